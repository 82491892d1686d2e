using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>Gives the shark's jaw and tail the skin its body was given.</summary>
public class SharkSkin : Behaviour
{
    public MeshRenderer? body;
    public MeshRenderer[] parts = [];

    private Material? applied;

    protected override void Update()
    {
        var skin = body?.Material;
        if (skin == applied)
        {
            return;
        }

        applied = skin;
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].Material = skin;
        }
    }
}
