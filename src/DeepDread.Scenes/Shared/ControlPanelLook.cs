/*
 * Polls the chosen control mode every frame and repaints the panel only when it differs from the
 * mode last painted. Update does the painting, while OnEnable and Refresh merely reset the
 * remembered mode so that the next Update repaints. A widget field left null is skipped.
 */
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>Shows which control mode is chosen (its button turns gold) and lets the play button work only once one is.</summary>
public class ControlPanelLook : Behaviour
{
    public Button? touchButton;
    public Button? gyroButton;
    public Button? viewerButton;
    public Button? playButton;
    public Label? hint;

    /// <summary>
    /// The mode last painted; -1 marks nothing painted yet, so even None gets its first paint.
    /// </summary>
    private TypeOfManagementControl shown = (TypeOfManagementControl)(-1);

    protected override void Update()
    {
        // Without a ManagementControl instance the mode counts as None, which keeps the play
        // button off.
        var mode = ManagementControl.Instance?.typeManagementControl ?? TypeOfManagementControl.None;
        if (mode == shown)
        {
            return;
        }

        shown = mode;
        Paint(touchButton, mode == TypeOfManagementControl.Touch);
        Paint(gyroButton, mode == TypeOfManagementControl.Gyroscope);
        Paint(viewerButton, mode == TypeOfManagementControl.Cardboard);
        if (playButton != null)
        {
            bool ready = mode != TypeOfManagementControl.None;
            playButton.Interactable = ready;
            var image = playButton.GameObject.GetComponent<Image>();
            if (image != null)
            {
                image.Color = ready ? UiKit.SelectedColor : UiKit.ButtonColor.WithAlpha(0.4f);
            }
        }

        if (hint != null)
        {
            hint.Text = mode switch
            {
                TypeOfManagementControl.Touch => LookHint.TouchLook,
                TypeOfManagementControl.Gyroscope => LookHint.GyroscopeLook,
                TypeOfManagementControl.Cardboard => "Put the phone in a viewer;\ngaze at the start sign",
                _ => "Pick a way to play",
            };
        }
    }

    /// <summary>Forces a repaint on the next frame (after the panel is shown again).</summary>
    public void Refresh() => shown = (TypeOfManagementControl)(-1);

    protected override void OnEnable() => Refresh();

    /// <summary>
    /// Called for all three mode buttons on each change, so the former choice loses its gold: going
    /// from Touch to Gyroscope passes false, true, false.
    /// </summary>
    private static void Paint(Button? button, bool chosen)
    {
        var image = button?.GameObject.GetComponent<Image>();
        if (image != null)
        {
            image.Color = chosen ? UiKit.SelectedColor : UiKit.ButtonColor;
        }

        // Kept apart from the image check, so a button without an Image still gets its ink.
        if (button != null)
        {
            UiKit.Ink(button, chosen);
        }
    }
}
