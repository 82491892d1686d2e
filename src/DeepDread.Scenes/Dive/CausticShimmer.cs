using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>Plays the sunlight's caustic web on the seabed: a loop of pictures shown one after another on one material.</summary>
public class CausticShimmer : Behaviour
{
    public Material? material;
    public Texture2D[] frames = [];
    public float framesPerSecond = 10f;

    private float clock;
    private int shown = -1;

    /// <summary>The picture shown now.</summary>
    public int Frame => shown;

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        // Kept within one loop, so a long dive keeps its steady pace.
        clock = (clock + Time.DeltaTime) % (frames.Length / MathF.Max(framesPerSecond, 1e-3f));
        Show();
    }

    private void Show()
    {
        if (material == null || frames.Length == 0)
        {
            return;
        }

        int frame = (int)(clock * framesPerSecond) % frames.Length;
        if (frame != shown)
        {
            shown = frame;
            material.Texture = frames[frame];
        }
    }
}
