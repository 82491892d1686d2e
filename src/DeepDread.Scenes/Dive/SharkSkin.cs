using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>Gives the shark's jaw and tail the skin its body was given.</summary>
public class SharkSkin : Behaviour
{
    public MeshRenderer? body;
    public MeshRenderer[] parts = [];

    // The shark picks its skin on its first frame, and every first-frame step runs before the first per-frame
    // step: one look is enough.
    protected override void Update()
    {
        var skin = body?.Material;
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].Material = skin;
        }

        Enabled = false;
    }
}
