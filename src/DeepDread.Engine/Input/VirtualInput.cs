namespace DeepDread.Engine;

/// <summary>The current world's input, for component code.</summary>
public static class VirtualInput
{
    /// <summary>The value of a virtual axis.</summary>
    public static float GetAxis(string name) => World.Require().Input.Axes.GetAxis(name);

    /// <summary>The handle of a virtual axis, to keep.</summary>
    public static VirtualAxis Axis(string name) => World.Require().Input.Axes.Get(name);

    /// <summary>True while a key is held.</summary>
    public static bool GetKey(Key key) => World.Require().Input.GetKey(key);

    /// <summary>True in the frame a key went down.</summary>
    public static bool GetKeyDown(Key key) => World.Require().Input.GetKeyDown(key);
}
