using System.Globalization;
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>The escape's pieces: doors, lamps, beds, hiding places, the exit, its padlock panels and the key.</summary>
public static class EscapeProps
{
    /// <summary>A shut door filling a wall cell, with the wall above it; it blocks both paths and sight.</summary>
    public static void Door(World world, Transform parent, string name, Vector3 at, bool alongX, Material door, Material wall)
    {
        var turn = alongX ? Quaternion.Identity : MathX.Euler(0f, 90f, 0f);
        var go = Shapes.SolidBox(world, parent, name, new Vector3(1f, 2.2f, 0.14f), door, at + new Vector3(0f, 1.1f, 0f), turn);
        var knob = Shapes.Mat("Knob", new Color(0.8f, 0.65f, 0.3f));
        Shapes.Prop(world, go.Transform, "Knob", MeshFactory.Sphere(0.04f, 8, 6), knob, new Vector3(0.36f, 0f, -0.09f));
        Shapes.Prop(world, go.Transform, "KnobBack", MeshFactory.Sphere(0.04f, 8, 6), knob, new Vector3(0.36f, 0f, 0.09f));
        Shapes.SolidBox(world, parent, name + "Lintel", new Vector3(1f, 0.8f, 1f), wall, at + new Vector3(0f, 2.6f, 0f));

        // The rest of the wall's depth on either side of the leaf: a frame, so the doorway reads as one.
        var frame = new List<(Mesh, Matrix4x4)>
        {
            Shapes.Part(MeshFactory.Box(new Vector3(0.08f, 2.2f, 1f)), new Vector3(-0.46f, 1.1f, 0f)),
            Shapes.Part(MeshFactory.Box(new Vector3(0.08f, 2.2f, 1f)), new Vector3(0.46f, 1.1f, 0f)),
        };
        Shapes.Prop(world, parent, name + "Frame", MeshFactory.Combine(name + "Frame", frame), door, at, turn);
    }

    /// <summary>A bulb under the ceiling with its light; a failing one flickers.</summary>
    public static void CeilingLamp(World world, Transform parent, string name, Vector3 at, Color color, bool failing, int seed)
    {
        var bulb = Shapes.Mat("Bulb", color);
        bulb.Unlit = true;
        var shade = Shapes.Mat("Shade", new Color(0.25f, 0.22f, 0.2f));
        Shapes.Prop(world, parent, name + "Cord", MeshFactory.Cylinder(0.01f, 0.35f, 4), shade, at + new Vector3(0f, EscapeScene.RoomHeight - 0.17f, 0f));
        Shapes.Prop(world, parent, name + "Shade", MeshFactory.Cone(0.18f, 0.14f, 10), shade, at + new Vector3(0f, EscapeScene.RoomHeight - 0.36f, 0f));
        Shapes.Prop(world, parent, name + "Bulb", MeshFactory.Sphere(0.07f, 8, 6), bulb, at + new Vector3(0f, EscapeScene.RoomHeight - 0.45f, 0f));
        var light = Shapes.Lamp(world, parent, name, LightType.Point, color, failing ? 1.1f : 1.25f, 6.5f, at + new Vector3(0f, EscapeScene.RoomHeight - 0.55f, 0f));
        if (failing)
        {
            var flicker = light.GameObject.AddComponent<LightFlicker>();
            flicker.lamp = light;
            flicker.baseIntensity = 1.1f;
            flicker.seed = seed;
        }
    }

    /// <summary>An iron bed with its mattress; solid.</summary>
    public static void Bed(World world, Transform parent, string name, Vector3 at, Material metal)
    {
        var sheet = Shapes.Mat("Sheet", new Color(0.75f, 0.76f, 0.72f));
        var frame = Shapes.SolidBox(world, parent, name, new Vector3(0.9f, 0.5f, 0.95f), metal, at + new Vector3(0f, 0.25f, 0f));
        Shapes.Prop(world, frame.Transform, "Mattress", MeshFactory.Box(new Vector3(0.86f, 0.14f, 0.9f)), sheet, new Vector3(0f, 0.32f, 0f));
        Shapes.Prop(world, frame.Transform, "Headboard", MeshFactory.Box(new Vector3(0.9f, 0.7f, 0.05f)), metal, new Vector3(0f, 0.35f, 0.45f));
    }

    /// <summary>
    /// A wardrobe or locker the player can climb into: the model (solid), the trigger volume around it and the panel
    /// with the hide and leave buttons, which turns to face the player's view.
    /// </summary>
    public static HidableObject HidingPlace(World world, Transform parent, string name, Vector3 at, float facing, bool wardrobe, Material material)
    {
        var root = new GameObject(world, name);
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = at + new Vector3(0f, 1.1f, 0f);
        root.Transform.LocalRotation = MathX.Euler(0f, facing, 0f);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1f, 1f, 1f);

        // The model stands on the floor so the hidden player stands where it stood.
        var model = new GameObject(world, "Model");
        model.Transform.SetParent(root.Transform, false);
        model.Transform.LocalPosition = new Vector3(0f, -1.1f, 0f);
        var size = wardrobe ? new Vector3(0.95f, 2.1f, 0.7f) : new Vector3(0.7f, 1.95f, 0.6f);
        var body = Shapes.Prop(world, model.Transform, "Body", WardrobeMesh(size, wardrobe), material, new Vector3(0f, 0f, 0.08f));
        var solid = body.AddComponent<BoxCollider>();
        solid.Size = size;
        solid.Center = new Vector3(0f, size.Y / 2f, 0f);

        var ui = new GameObject(world, "Panel");
        ui.Transform.SetParent(root.Transform, false);
        // Before the doors a little below the eyes, clear of them as it turns, and small enough to stay in view
        // from a step away (where the player stands pressed against the doors it still reads).
        ui.Transform.LocalPosition = new Vector3(0f, 0.35f, -0.45f);
        var billboard = new GameObject(world, "Billboard");
        billboard.Transform.SetParent(ui.Transform, false);
        var canvas = PanelCanvas(world, billboard.Transform, "Canvas", 260f, 130f, 0.0015f);
        var hidePlace = root.AddComponent<HidableObject>();
        var hide = UiKit.Button(canvas.Transform, "Hide", wardrobe ? "Hide inside" : "Hide in locker", UiKit.Center, Vector2.Zero, new Vector2(240, 90), hidePlace.Hide, UiKit.ButtonColor, 30f);
        var leave = UiKit.Button(canvas.Transform, "UnHide", "Come out", UiKit.Center, Vector2.Zero, new Vector2(240, 90), hidePlace.UnHide, UiKit.SelectedColor, 30f);
        hidePlace.model = model;
        hidePlace.triggerCollider = trigger;
        hidePlace.interactableUI = ui;
        hidePlace.billboardObject = billboard;
        hidePlace.hideButton = hide.GameObject;
        hidePlace.unhideButton = leave.GameObject;
        return hidePlace;
    }

    /// <summary>The exit's double door in the north wall, chained shut; returns the door's object.</summary>
    public static Transform ExitDoor(World world, Transform parent, float z, Material wood, Material metal) => ExitDoor(world, parent, z, wood, metal, out _, out _);

    /// <summary>The exit's door on its hinge (west edge), and the night outside that shows once it swings open.</summary>
    public static Transform ExitDoor(World world, Transform parent, float z, Material wood, Material metal, out Transform hinge, out GameObject outside)
    {
        var hingeObject = new GameObject(world, "ExitHinge");
        hingeObject.Transform.SetParent(parent, false);
        hingeObject.Transform.LocalPosition = new Vector3(-1f, 0f, z);
        hinge = hingeObject.Transform;
        var door = Shapes.SolidBox(world, hinge, "ExitDoor", new Vector3(2f, 2.4f, 0.14f), wood, new Vector3(1f, 1.2f, 0f));
        var night = Shapes.Mat("Night", new Color(0.55f, 0.65f, 0.8f));
        night.EmissionColor = new Color(0.35f, 0.45f, 0.6f);
        outside = Shapes.Prop(world, parent, "Outside", MeshFactory.Box(new Vector3(1.96f, 2.36f, 0.04f)), night, new Vector3(0f, 1.2f, z + 0.28f));
        var moon = outside.AddComponent<Light>();
        moon.Type = LightType.Point;
        moon.Color = new Color(0.7f, 0.8f, 1f);
        moon.Intensity = 1.6f;
        moon.Range = 7f;
        outside.SetActive(false);
        Shapes.SolidBox(world, parent, "ExitLintel", new Vector3(2f, 0.6f, 0.5f), Shapes.Mat("ExitStone", new Color(0.45f, 0.42f, 0.4f), TextureBank.Wall), new Vector3(0f, 2.7f, z + 0.2f));
        var seam = Shapes.Mat("Seam", new Color(0.1f, 0.08f, 0.07f));

        // The gap of the outer wall behind the door is closed, so nothing stands or looks behind it.
        Shapes.SolidBox(world, parent, "ExitBack", new Vector3(2f, 3f, 0.5f), seam, new Vector3(0f, 1.5f, z + 0.55f));
        Shapes.Prop(world, door.Transform, "Seam", MeshFactory.Box(new Vector3(0.03f, 2.35f, 0.16f)), seam, Vector3.Zero);
        Shapes.Prop(world, door.Transform, "Chain", EscapeForms.Chain(), metal, Vector3.Zero);
        return door.Transform;
    }

    /// <summary>The mesh of one padlock hanging on the exit's chain (its origin where the chain runs through it).</summary>
    public static Mesh PadlockMesh() => EscapeForms.Padlock();

    /// <summary>Metres per canvas unit of a lock's panel: its lettering still reads from 2 m in an 800x600 window.</summary>
    public const float PadlockPanelScale = 0.0016f;

    /// <summary>A lock panel's size in metres.</summary>
    public static Vector2 PadlockPanelSize => new Vector2(230f, 150f) * PadlockPanelScale;

    /// <summary>The panel of one lock of the exit: a button that takes the lock off once its key is held.</summary>
    public static GameObject PadlockPanel(World world, Transform parent, string name, Vector3 at, int number)
    {
        var root = new GameObject(world, name);
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = at;
        var billboard = new GameObject(world, "Billboard");
        billboard.Transform.SetParent(root.Transform, false);
        var canvas = PanelCanvas(world, billboard.Transform, "Canvas", 230f, 150f, PadlockPanelScale);
        var padlock = root.AddComponent<PadLock>();
        padlock.billboardObject = billboard;
        padlock.reach = EscapeScene.PanelReach;
        // An opaque back: the screens' see-through panel colour let the door's seam and a lamp behind it show through.
        UiKit.Panel(canvas.Transform, "Back", UiKit.Center, Vector2.Zero, new Vector2(230, 150), UiKit.PanelColor.WithAlpha(1f), 18f);
        UiKit.Text(canvas.Transform, "Caption", "Lock " + number.ToString(CultureInfo.InvariantCulture), 26f, UiKit.Top, new Vector2(0, 8), new Vector2(220, 34), color: UiKit.GoldColor);
        UiKit.Button(canvas.Transform, "Unlock", "Unlock", UiKit.Bottom, new Vector2(0, -12), new Vector2(200, 84), padlock.RemoveLock, UiKit.SelectedColor, 32f);
        return root;
    }

    /// <summary>The key pickup: one of three looks, a trigger the player walks into, a faint glow.</summary>
    public static Template KeyTemplate() => new("Key", world =>
    {
        var key = new GameObject(world, "Key");
        var trigger = key.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.55f;
        var spinner = new GameObject(world, "Looks");
        spinner.Transform.SetParent(key.Transform, false);
        var hover = key.AddComponent<KeyHover>();
        hover.model = spinner.Transform;
        var pickup = key.AddComponent<KeyItemPickup>();
        pickup.keyModels =
        [
            KeyLook(world, spinner.Transform, "BrassKey", new Color(0.95f, 0.72f, 0.3f), EscapeForms.KeyBow.Ring, 0.2f),
            KeyLook(world, spinner.Transform, "IronKey", new Color(0.62f, 0.64f, 0.7f), EscapeForms.KeyBow.Square, 0.26f),
            KeyLook(world, spinner.Transform, "BoneKey", new Color(0.9f, 0.86f, 0.74f), EscapeForms.KeyBow.Skull, 0.18f),
        ];
        var glow = key.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = new Color(1f, 0.85f, 0.5f);
        glow.Intensity = 0.9f;
        glow.Range = 2.2f;
        return key;
    });

    private static GameObject KeyLook(World world, Transform parent, string name, Color color, EscapeForms.KeyBow bow, float shaft)
    {
        // A soft glow of its own, so a key reads in the dark before the torch finds it.
        var material = Shapes.Mat(name, color);
        material.EnableKeyword(Material.EmissionKeyword);
        material.EmissionColor = new Color(color.R * 0.3f, color.G * 0.3f, color.B * 0.3f);
        return Shapes.Prop(world, parent, name, EscapeForms.Key(bow, shaft, name), material, Vector3.Zero, null, new Vector3(2.6f));
    }

    private static Mesh WardrobeMesh(Vector3 size, bool wardrobe)
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Shapes.Part(MeshFactory.Box(size), new Vector3(0f, size.Y / 2f, 0f)),
        };

        // Two doors with a seam on a wardrobe, vents on a locker; on the side facing the room (-z).
        if (wardrobe)
        {
            parts.Add(Shapes.Part(MeshFactory.Box(new Vector3(0.02f, size.Y - 0.2f, 0.02f)), new Vector3(0f, size.Y / 2f, -size.Z / 2f - 0.005f)));
            parts.Add(Shapes.Part(MeshFactory.Box(new Vector3(size.X + 0.08f, 0.08f, size.Z + 0.08f)), new Vector3(0f, size.Y - 0.02f, 0f)));
        }
        else
        {
            for (int k = 0; k < 4; k++)
            {
                parts.Add(Shapes.Part(MeshFactory.Box(new Vector3(size.X - 0.25f, 0.025f, 0.02f)), new Vector3(0f, size.Y - 0.25f - (k * 0.07f), -size.Z / 2f - 0.005f)));
            }
        }

        return MeshFactory.Combine(wardrobe ? "Wardrobe" : "Locker", parts);
    }

    // World-space canvas for an in-level panel; turned half round inside its billboard so it reads from the front.
    private static Canvas PanelCanvas(World world, Transform billboard, string name, float width, float height, float unitsPerPixel = 0.0024f)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(billboard, false);
        go.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldWidth = width;
        canvas.WorldHeight = height;
        canvas.WorldUnitsPerPixel = unitsPerPixel;
        canvas.SortOrder = EscapeScene.PanelSortOrder;
        canvas.InteractDistance = EscapeScene.PanelReach;
        return canvas;
    }
}
