using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Game;

/// <summary>Hides its object's renderer when the scene starts; the object itself stays active.</summary>
public class DisableRendererOnStart : Behaviour
{
    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.Enabled = false;
        }
    }
}
