using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;

namespace DeepDread.Scenes;

/// <summary>
/// Keeps a screen-space panel over a point of the world, as the camera sees it, so the viewer's gaze (the screen centre)
/// rests on it only while the player looks that way. Behind the camera the panel moves off screen.
/// </summary>
public class WorldAnchoredPanel : Behaviour
{
    public RectTransform? panel;
    public Transform? anchor;
    public Camera? viewCamera;
    public Canvas? canvas;

    // Moves with the panel (a shade behind it), so nothing of the panel stays fixed to the screen.
    public RectTransform? backdrop;

    // Above 0: on showing, the anchor moves this many metres along the line of sight, so the panel opens where the
    // player looks (up or down as well as around), not level with the eyes and half out of view.
    public float placeAheadOnEnable;

    protected override void OnEnable()
    {
        if (placeAheadOnEnable > 0f && anchor != null && viewCamera != null)
        {
            var view = viewCamera.Transform;
            anchor.Position = view.Position + (view.Forward * placeAheadOnEnable);
        }

        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (panel == null || anchor == null || viewCamera == null || canvas == null)
        {
            return;
        }

        panel.AnchoredPosition = Project(viewCamera, canvas, anchor.Position);
        if (backdrop != null)
        {
            backdrop.AnchoredPosition = panel.AnchoredPosition;
        }
    }

    /// <summary>
    /// Where a world point appears on a screen-space canvas, as an offset from the canvas centre in canvas units (y down);
    /// far above the canvas for a point behind the camera.
    /// </summary>
    public static Vector2 Project(Camera viewCamera, Canvas canvas, Vector3 point)
    {
        var local = viewCamera.Transform.InverseTransformPoint(point);
        var units = canvas.UnitsRect;
        if (local.Z <= 0.01f)
        {
            return new Vector2(0f, -10f * units.Height);
        }

        float tanHalf = MathF.Tan(viewCamera.FieldOfView * 0.5f * MathX.Deg2Rad);
        float aspect = units.Height > 0f ? units.Width / units.Height : 1f;
        float x = local.X / local.Z / (tanHalf * aspect);
        float y = local.Y / local.Z / tanHalf;

        // Canvas y grows downward.
        return new Vector2(x * units.Width * 0.5f, -y * units.Height * 0.5f);
    }
}
