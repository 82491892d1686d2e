using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// Says what the oxygen is doing: on the ascent the number (which runs down to 0 while the cage is still deep) gives
/// way to "Surfacing" and the bar turns amber; at the surface it reads "Refilling" on a green bar.
/// </summary>
public class OxygenLook : Behaviour
{
    public const string SurfacingText = "Surfacing";
    public const string RefillingText = "Refilling";

    /// <summary>The number's unit: seconds of diving.</summary>
    public const string UnitText = "sec";

    public TUMO_GameNew? game;
    public Image? bar;
    public Label? number;
    public Label? unit;
    public Label? state;
    public Color divingColor = new(0.35f, 0.85f, 1f);
    public Color surfacingColor = new(1f, 0.7f, 0.25f);
    public Color refillingColor = new(0.45f, 0.95f, 0.55f);

    private OxygenPhase shown = (OxygenPhase)(-1);

    protected override void OnEnable() => shown = (OxygenPhase)(-1);

    protected override void LateUpdate()
    {
        if (game == null)
        {
            return;
        }

        var phase = game.Phase;
        if (phase == shown)
        {
            return;
        }

        shown = phase;
        if (bar != null)
        {
            // The blink owns the alpha.
            var c = phase switch
            {
                OxygenPhase.Surfacing => surfacingColor,
                OxygenPhase.Refilling => refillingColor,
                _ => divingColor,
            };
            bar.Color = c.WithAlpha(bar.Color.A);
        }

        number?.GameObject.SetActive(phase == OxygenPhase.Diving);
        unit?.GameObject.SetActive(phase == OxygenPhase.Diving);
        if (state != null)
        {
            state.GameObject.SetActive(phase != OxygenPhase.Diving);
            state.Text = phase == OxygenPhase.Surfacing ? SurfacingText : RefillingText;
            state.Color = phase == OxygenPhase.Surfacing ? surfacingColor : refillingColor;
        }
    }
}
