using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Scenes;

/// <summary>
/// Marks a screen laid out to its canvas's reference edges: while it is shown the canvas keeps its fit instead of
/// growing with the UI scale setting (see <see cref="Canvas.EdgeToEdgeScreens"/>).
/// </summary>
public sealed class EdgeToEdgeScreen : Behaviour
{
    private Canvas? _canvas;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _canvas = Canvas.Of(GameObject);
        if (_canvas != null)
        {
            _canvas.EdgeToEdgeScreens++;
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_canvas != null)
        {
            _canvas.EdgeToEdgeScreens = Math.Max(0, _canvas.EdgeToEdgeScreens - 1);
            _canvas = null;
        }
    }
}
