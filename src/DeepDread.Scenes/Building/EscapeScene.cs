/*
 * Assembles the playable horror scene: a player with a camera rig and torch, the shared menu and
 * reward shell, and three furnished rooms that each end in a chained door. Build runs first and
 * wires everything; it calls BuildRoom once per entry of s_rooms, then BuildPreviews makes one
 * menu panel per entry in the same order. BuildRoom lays down the common walls, door and lamps and
 * hands furnishing to a method chosen by the room's kind. The rooms occupy the same space around
 * the origin, so they are created inactive under an inactive parent, and showing one takes
 * activating both.
 */
using System.Globalization;
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>The horror escape's "game" scene: dark rooms with a padlocked door, three to choose from.</summary>
public static class EscapeScene
{
    /// <summary>Half the room's width (x).</summary>
    public const float HalfWidth = 5f;

    /// <summary>Half the room's length (z); the locked door is in the far wall.</summary>
    public const float HalfLength = 6f;

    /// <summary>Room height.</summary>
    public const float RoomHeight = 3f;

    /// <summary>
    /// Array order is the location number. It sets the object names, the flicker seed, the preview
    /// picture and the slot in both the game's items and the menu's, and BuildRoom gives index 1
    /// its own wall and floor finish. Moving the ward from the middle slot would therefore leave
    /// its pale surfaces behind.
    /// </summary>
    private static readonly Room[] s_rooms =
    [
        new("The Cellar", new Color(1f, 0.72f, 0.4f), new Color(0.1f, 0.09f, 0.08f), RoomKind.Cellar),
        new("The Ward", new Color(0.7f, 0.9f, 1f), new Color(0.075f, 0.09f, 0.1f), RoomKind.Ward),
        new("The Attic", new Color(1f, 0.55f, 0.3f), new Color(0.1f, 0.075f, 0.065f), RoomKind.Attic),
    ];

    /// <summary>
    /// Selects the furnishing method only; the finish of walls and floor goes by array index
    /// instead.
    /// </summary>
    private enum RoomKind
    {
        Cellar,
        Ward,
        Attic,
    }

    /// <summary>Builds the scene into <paramref name="world"/> (inside its build scope).</summary>
    public static void Build(World world)
    {
        // The game component comes first because the shell built further down takes it as an
        // argument.
        var managers = new GameObject(world, "Managers");
        var game = managers.AddComponent<HorrorGame>();

        var player = new GameObject(world, "Player") { Tag = "Player" };
        // Starts near the back wall at z = -6 + 1.6 = -4.4, clear of the cellar workbench, whose
        // front edge is at z = -5. The 0.05 lifts the player just off the floor, whose top is at y
        // = 0.
        player.Transform.Position = new Vector3(0f, 0.05f, -HalfLength + 1.6f);
        var body = player.AddComponent<CharacterController>();
        body.Height = 1.8f;
        body.Radius = 0.3f;
        // Half of the 1.8 height, so the body's lowest point coincides with the player's origin.
        body.Center = new Vector3(0f, 0.9f, 0f);
        var rig = CameraRig.Build(world, player.Transform, 1.65f, Color.Black);
        var motor = player.AddComponent<FirstPersonController>();
        // The rig has to exist before this line, since the controller is handed the rig's head as
        // its camera transform.
        motor.cameraTransform = rig.Head;
        motor.walkSpeed = 1.8f;

        // A weak torch on the camera: the rooms are lit by little else.
        var torch = Shapes.Lamp(world, rig.Camera.Transform, "Torch", LightType.Spot, new Color(1f, 0.95f, 0.8f), 1.4f, 11f, Vector3.Zero);
        torch.SpotAngle = 50f;

        var shell = SceneShell.Build(world, game, rig, "Escape the Dark", "Play", SoundBank.RoomDrone);
        // Holds three values, as many as s_rooms has rooms; keep the two lengths in step when
        // adding a location.
        shell.Wallet.itemsRewardMultiplier = [1f, 1.25f, 2f];
        shell.EndTitle.Text = "Caught!";
        shell.EndTitleVR.Text = "Caught!";

        var gameWorld = new GameObject(world, "GameWorld");
        var items = new GameObject[s_rooms.Length];
        // Each room comes back inactive and already parented to gameWorld, so the array only
        // records which object belongs to which index.
        for (int i = 0; i < s_rooms.Length; i++)
        {
            items[i] = BuildRoom(world, gameWorld.Transform, i, s_rooms[i], rig);
        }

        game.gameWorld = gameWorld;
        game.gameItems = items;
        game.player = player;
        game.baseRewardBySec = 1f;
        game.timeToStart = 3f;
        // Switched off once the rooms hang beneath it, so no room is live while the menu is up,
        // even if its own flag is set.
        gameWorld.SetActive(false);

        // Needs the finished shell, because the panels go into its preview area and their list
        // into its selector.
        BuildPreviews(shell);
        RewardsKit.LockLocations(shell, TypeOfLock.Simple, TypeOfLock.Shop);
        RewardsKit.BuildAmbience(world, rig, gameWorld, false, player.Transform.Position);
        RewardsKit.BuildExtraLife(shell);
    }

    /// <summary>
    /// Builds one room in coordinates local to its root, with the floor's top at y = 0 and the door
    /// towards positive z. Returns the root inactive, leaving its activation to the caller's side.
    /// </summary>
    private static GameObject BuildRoom(World world, Transform parent, int index, Room room, CameraRig rig)
    {
        var root = new GameObject(world, "Location" + index.ToString(CultureInfo.InvariantCulture));
        root.Transform.SetParent(parent, false);
        var look = root.AddComponent<LocationLook>();
        look.fogColor = new Color(0f, 0f, 0f);
        look.fogDensity = 0.11f;
        look.ambient = room.Ambient;
        look.viewCamera = rig.Camera;
        var t = root.Transform;

        // Index 1 is the ward, which gets cooler colours and the wall texture on its floor instead
        // of planks.
        var wall = Shapes.Mat("Wall", index == 1 ? new Color(0.75f, 0.8f, 0.78f) : new Color(0.7f, 0.66f, 0.6f), TextureBank.Wall);
        var floor = Shapes.Mat("Floor", index == 1 ? new Color(0.55f, 0.58f, 0.6f) : new Color(0.8f, 0.7f, 0.6f), index == 1 ? TextureBank.Wall : TextureBank.Planks);
        var wood = Shapes.Mat("Wood", new Color(0.75f, 0.6f, 0.45f), TextureBank.Planks);
        var metal = Shapes.Mat("Metal", new Color(0.6f, 0.6f, 0.62f), TextureBank.Rust);

        const float thick = 0.2f;
        // Every slab is pushed outwards by half its thickness so that the inner faces land exactly
        // on the room's dimensions. The floor's centre is at y = -0.1 and its top at 0; the
        // ceiling's centre is at 3.1 and its underside at 3.
        Shapes.SolidBox(world, t, "Floor", new Vector3(2f * HalfWidth, thick, 2f * HalfLength), floor, new Vector3(0f, -thick / 2f, 0f));
        Shapes.SolidBox(world, t, "Ceiling", new Vector3(2f * HalfWidth, thick, 2f * HalfLength), wall, new Vector3(0f, RoomHeight + thick / 2f, 0f));
        Shapes.SolidBox(world, t, "WallLeft", new Vector3(thick, RoomHeight, 2f * HalfLength), wall, new Vector3(-HalfWidth - thick / 2f, RoomHeight / 2f, 0f));
        Shapes.SolidBox(world, t, "WallRight", new Vector3(thick, RoomHeight, 2f * HalfLength), wall, new Vector3(HalfWidth + thick / 2f, RoomHeight / 2f, 0f));
        Shapes.SolidBox(world, t, "WallBack", new Vector3(2f * HalfWidth, RoomHeight, thick), wall, new Vector3(0f, RoomHeight / 2f, -HalfLength - thick / 2f));
        Shapes.SolidBox(world, t, "WallFront", new Vector3(2f * HalfWidth, RoomHeight, thick), wall, new Vector3(0f, RoomHeight / 2f, HalfLength + thick / 2f));

        BuildDoor(world, t, wood, metal);
        // There is no default case, so a kind added to the enum without a branch here yields a
        // room with only its shell, door and lamps.
        switch (room.Kind)
        {
            case RoomKind.Cellar:
                BuildCellar(world, t, wood, metal);
                break;
            case RoomKind.Ward:
                BuildWard(world, t, metal);
                break;
            case RoomKind.Attic:
                BuildAttic(world, t, wood);
                break;
        }

        // One steady lamp, one failing.
        var bulb = Shapes.Mat("Bulb", room.Lamp);
        // Unlit so the bulb shows its full lamp colour; the light itself is the separate lamp
        // placed 0.1 below the bulb's centre.
        bulb.Unlit = true;
        Shapes.Prop(world, t, "Bulb", MeshFactory.Sphere(0.09f, 8, 6), bulb, new Vector3(-1.5f, RoomHeight - 0.45f, 0.5f));
        Shapes.Lamp(world, t, "Lamp", LightType.Point, room.Lamp, 1.5f, 9f, new Vector3(-1.5f, RoomHeight - 0.55f, 0.5f));
        var flickering = Shapes.Lamp(world, t, "FlickerLamp", LightType.Point, room.Lamp, 1.3f, 8f, new Vector3(2.5f, RoomHeight - 0.4f, HalfLength - 1.5f));
        var flicker = flickering.GameObject.AddComponent<LightFlicker>();
        flicker.lamp = flickering;
        // Repeats the intensity the lamp was created with; change both together. The seed differs
        // per room: 5, 6 and 7.
        flicker.baseIntensity = 1.3f;
        flicker.seed = 5 + index;

        root.SetActive(false);
        return root;
    }

    private static void BuildDoor(World world, Transform t, Material wood, Material metal)
    {
        // The door's centre is at z = 5.94, so with its 0.1 depth it spans 5.89 to 5.99 and stops
        // 0.01 short of the wall's face at 6, keeping the two surfaces from coinciding.
        float z = HalfLength - 0.06f;
        Shapes.SolidBox(world, t, "Door", new Vector3(1.3f, 2.25f, 0.1f), wood, new Vector3(0f, 1.125f, z));
        var frame = new List<(Mesh, Matrix4x4)>
        {
            // The posts' inner edges are at 0.71 - 0.06 = 0.65, exactly the half width of the 1.3
            // door, and the 1.54 lintel reaches their outer edges at 0.77.
            Shapes.Part(MeshFactory.Box(new Vector3(0.12f, 2.4f, 0.16f)), new Vector3(-0.71f, 1.2f, 0f)),
            Shapes.Part(MeshFactory.Box(new Vector3(0.12f, 2.4f, 0.16f)), new Vector3(0.71f, 1.2f, 0f)),
            Shapes.Part(MeshFactory.Box(new Vector3(1.54f, 0.12f, 0.16f)), new Vector3(0f, 2.34f, 0f)),
        };

        Shapes.Prop(world, t, "DoorFrame", MeshFactory.Combine("DoorFrame", frame), wood, new Vector3(0f, 0f, z));

        // A chain across the door with three padlocks hanging on it.
        var chain = new List<(Mesh, Matrix4x4)>();
        var link = MeshFactory.Cylinder(0.025f, 0.16f, 5);
        // Fourteen links 0.1 apart run from x = -0.65 to 0.65, the door's full width. Each is 0.16
        // long and turned on its side, so neighbours overlap by 0.06 and read as one chain. The
        // cosine bends the line, from about y = 1.10 at the ends to 1.20 in the middle.
        for (int k = 0; k < 14; k++)
        {
            float x = -0.65f + k * 0.1f;
            chain.Add(Shapes.Part(link, new Vector3(x, 1.15f + 0.05f * MathF.Cos(k * 0.45f - 3f), 0f), MathX.Euler(0f, 0f, 90f)));
        }

        Shapes.Prop(world, t, "Chain", MeshFactory.Combine("Chain", chain), metal, new Vector3(0f, 0f, z - 0.1f));
        var padlock = new List<(Mesh, Matrix4x4)>
        {
            // The mesh origin is the top of the lock's body, with the body below it and the
            // shackle above.
            Shapes.Part(MeshFactory.Box(new Vector3(0.16f, 0.14f, 0.06f)), new Vector3(0f, -0.07f, 0f)),
            Shapes.Part(MeshFactory.Cylinder(0.018f, 0.1f, 5), new Vector3(-0.05f, 0.04f, 0f)),
            Shapes.Part(MeshFactory.Cylinder(0.018f, 0.1f, 5), new Vector3(0.05f, 0.04f, 0f)),
            Shapes.Part(MeshFactory.Box(new Vector3(0.12f, 0.03f, 0.036f)), new Vector3(0f, 0.09f, 0f)),
        };

        var lockMesh = MeshFactory.Combine("Padlock", padlock);
        var brass = Shapes.Mat("Brass", new Color(0.85f, 0.65f, 0.25f));
        for (int k = 0; k < 3; k++)
        {
            // At x = -0.4, 0 and 0.4. The extra 0.16 puts the locks' backs at z = 5.81, just in
            // front of the chain, whose nearest surface is at 5.815.
            Shapes.Prop(world, t, "Padlock" + k.ToString(CultureInfo.InvariantCulture), lockMesh, brass, new Vector3(-0.4f + 0.4f * k, 1.08f, z - 0.16f));
        }
    }

    private static void BuildCellar(World world, Transform t, Material wood, Material metal)
    {
        var crate = MeshFactory.Box(new Vector3(0.9f, 0.9f, 0.9f), "Crate");
        Shapes.SolidBox(world, t, "Crate0", new Vector3(0.9f, 0.9f, 0.9f), wood, new Vector3(-3.8f, 0.45f, 4.2f));
        Shapes.SolidBox(world, t, "Crate1", new Vector3(0.9f, 0.9f, 0.9f), wood, new Vector3(-3.7f, 0.45f, 3.1f), MathX.Euler(0f, 20f, 0f));
        // Rests on the two lower crates: their tops are at 0.9, plus half its own height gives
        // 1.35.
        Shapes.Prop(world, t, "Crate2", crate, wood, new Vector3(-3.75f, 1.35f, 3.7f), MathX.Euler(0f, 45f, 0f));
        var barrel = MeshFactory.Cylinder(0.35f, 1f, 10);
        for (int k = 0; k < 3; k++)
        {
            var go = Shapes.Prop(world, t, "Barrel" + k.ToString(CultureInfo.InvariantCulture), barrel, metal, new Vector3(3.9f, 0.5f, -2f + k * 0.8f));
            // The box encloses the round barrel, 0.7 being twice its 0.35 radius. Centres are 0.8
            // apart, which leaves 0.1 between colliders.
            go.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 1f, 0.7f);
        }

        BuildShelf(world, t, "Shelf", wood, new Vector3(4.6f, 0f, 2.5f));
        Shapes.SolidBox(world, t, "Workbench", new Vector3(2f, 0.9f, 0.8f), wood, new Vector3(-1f, 0.45f, -5.4f));
    }

    private static void BuildWard(World world, Transform t, Material metal)
    {
        var sheet = Shapes.Mat("Sheet", new Color(0.8f, 0.82f, 0.78f));
        for (int k = 0; k < 3; k++)
        {
            // Beds stand at z = -3.5, -0.5 and 2.5; each is 2 long, so a gap of 1 stays between
            // them.
            float z = -3.5f + k * 3f;
            var frame = Shapes.SolidBox(world, t, "Bed" + k.ToString(CultureInfo.InvariantCulture), new Vector3(1f, 0.5f, 2f), metal, new Vector3(-3.9f, 0.25f, z));
            // Child offsets count from the bed's centre at y = 0.25. The mattress centre ends up
            // at 0.59 and its underside at 0.5, level with the frame's top.
            Shapes.Prop(world, frame.Transform, "Mattress", MeshFactory.Box(new Vector3(0.95f, 0.18f, 1.9f)), sheet, new Vector3(0f, 0.34f, 0f));
            Shapes.Prop(world, frame.Transform, "Headboard", MeshFactory.Box(new Vector3(1f, 0.8f, 0.06f)), metal, new Vector3(0f, 0.4f, -1f));
        }

        Shapes.SolidBox(world, t, "Cabinet", new Vector3(0.8f, 1.8f, 0.5f), metal, new Vector3(4.5f, 0.9f, 1f));
        var stand = new List<(Mesh, Matrix4x4)>
        {
            Shapes.Part(MeshFactory.Cylinder(0.02f, 1.9f, 5), new Vector3(0f, 0.95f, 0f)),
            Shapes.Part(MeshFactory.Cylinder(0.3f, 0.04f, 8), new Vector3(0f, 0.02f, 0f)),
            Shapes.Part(MeshFactory.Box(new Vector3(0.5f, 0.02f, 0.02f)), new Vector3(0f, 1.85f, 0f)),
        };

        // Placed beside the gap between the first two beds, which ends at z = -2.5 and begins
        // again at -1.5.
        Shapes.Prop(world, t, "Stand", MeshFactory.Combine("Stand", stand), metal, new Vector3(-2.9f, 0f, -2.3f));
        Shapes.SolidBox(world, t, "Wheelchair", new Vector3(0.7f, 0.9f, 0.7f), metal, new Vector3(2.5f, 0.45f, -4.2f), MathX.Euler(0f, -30f, 0f));
    }

    private static void BuildAttic(World world, Transform t, Material wood)
    {
        Shapes.SolidBox(world, t, "Wardrobe", new Vector3(1.4f, 2.3f, 0.7f), wood, new Vector3(-4.2f, 1.15f, 1.5f));
        Shapes.SolidBox(world, t, "Table", new Vector3(1.6f, 0.08f, 0.9f), wood, new Vector3(1.5f, 0.78f, 0f));
        var leg = MeshFactory.Box(new Vector3(0.07f, 0.74f, 0.07f));
        // Offsets from the table's centre. Only x has the table's 1.5 added because the table
        // stands at z = 0; moving it along z means shifting the legs too. A leg of 0.74 reaches
        // the tabletop's underside, 0.78 - 0.04.
        foreach (var (x, z) in ((float, float)[])[(-0.7f, -0.38f), (0.7f, -0.38f), (-0.7f, 0.38f), (0.7f, 0.38f)])
        {
            Shapes.Prop(world, t, "TableLeg", leg, wood, new Vector3(1.5f + x, 0.37f, z));
        }

        var chair = new List<(Mesh, Matrix4x4)>
        {
            Shapes.Part(MeshFactory.Box(new Vector3(0.45f, 0.05f, 0.45f)), new Vector3(0f, 0.45f, 0f)),
            Shapes.Part(MeshFactory.Box(new Vector3(0.45f, 0.5f, 0.05f)), new Vector3(0f, 0.72f, -0.2f)),
            Shapes.Part(MeshFactory.Box(new Vector3(0.05f, 0.45f, 0.05f)), new Vector3(-0.2f, 0.22f, -0.2f)),
            Shapes.Part(MeshFactory.Box(new Vector3(0.05f, 0.45f, 0.05f)), new Vector3(0.2f, 0.22f, -0.2f)),
            Shapes.Part(MeshFactory.Box(new Vector3(0.05f, 0.45f, 0.05f)), new Vector3(-0.2f, 0.22f, 0.2f)),
            Shapes.Part(MeshFactory.Box(new Vector3(0.05f, 0.45f, 0.05f)), new Vector3(0.2f, 0.22f, 0.2f)),
        };

        var chairMesh = MeshFactory.Combine("Chair", chair);
        Shapes.Prop(world, t, "Chair0", chairMesh, wood, new Vector3(1.4f, 0f, -0.9f));
        // The 80 degree tilt lays this chair almost on its side, as if knocked over, using the
        // same mesh as the upright one.
        Shapes.Prop(world, t, "Chair1", chairMesh, wood, new Vector3(3.2f, 0f, 1.6f), MathX.Euler(0f, 200f, 80f));

        // Roof beams across the ceiling.
        var beam = MeshFactory.Box(new Vector3(2f * HalfWidth, 0.25f, 0.25f));
        for (int k = 0; k < 4; k++)
        {
            // Beams sit at z = -4.5, -1.5, 1.5 and 4.5. Their tops reach 2.995, a hair under the
            // ceiling at 3, and their undersides at 2.745 clear the flickering lamp at 2.6.
            Shapes.Prop(world, t, "Beam" + k.ToString(CultureInfo.InvariantCulture), beam, wood, new Vector3(0f, RoomHeight - 0.13f, -4.5f + 3f * k));
        }

        BuildShelf(world, t, "Bookcase", wood, new Vector3(-4.6f, 0f, -3f));
    }

    /// <summary>
    /// Makes an open rack as one merged mesh, with its origin on the floor and its long side along
    /// z, so it suits the left and right walls. Used by both the cellar and the attic.
    /// </summary>
    private static void BuildShelf(World world, Transform t, string name, Material wood, Vector3 position)
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            Shapes.Part(MeshFactory.Box(new Vector3(0.4f, 2f, 0.05f)), new Vector3(0f, 1f, -0.8f)),
            Shapes.Part(MeshFactory.Box(new Vector3(0.4f, 2f, 0.05f)), new Vector3(0f, 1f, 0.8f)),
        };

        for (int k = 0; k < 4; k++)
        {
            // Boards at heights 0.2, 0.75, 1.3 and 1.85, all within the 2 high uprights.
            parts.Add(Shapes.Part(MeshFactory.Box(new Vector3(0.4f, 0.04f, 1.6f)), new Vector3(0f, 0.2f + 0.55f * k, 0f)));
        }

        var shelf = Shapes.Prop(world, t, name, MeshFactory.Combine(name, parts), wood, position);
        var collider = shelf.AddComponent<BoxCollider>();
        // One solid box covers the whole rack, openings included. Its length is the 1.6 between
        // upright centres plus half a 0.05 upright at each end.
        collider.Size = new Vector3(0.4f, 2f, 1.65f);
        collider.Center = new Vector3(0f, 1f, 0f);
    }

    /// <summary>
    /// Makes the menu card for each room and gives the list to the selector. Position in that list
    /// must match the room's index in the game's items, which holds because both loops walk
    /// s_rooms.
    /// </summary>
    private static void BuildPreviews(SceneShell shell)
    {
        var items = new GameObject[s_rooms.Length];
        for (int i = 0; i < s_rooms.Length; i++)
        {
            var room = s_rooms[i];
            string n = i.ToString(CultureInfo.InvariantCulture);
            var panel = UiKit.Panel(shell.PreviewArea, "Location" + n + "Preview", UiKit.Center, new Vector2(0, 6), new Vector2(620, 370), UiKit.PanelColor, 22f);
            var sprite = new Engine.UI.Sprite("escape" + n, TextureBank.EscapePreview(i, room.Lamp));
            UiKit.Picture(panel.Transform, "Picture", sprite, UiKit.Top, new Vector2(0, 12), new Vector2(596, 280), 14f);
            UiKit.Text(panel.Transform, "Name", room.Name, 40f, UiKit.Bottom, new Vector2(0, -20), new Vector2(600, 50));
            // Shown counting from one, as in "1 / 3", while object and sprite names count from
            // zero.
            UiKit.Text(panel.Transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture) + " / " + s_rooms.Length.ToString(CultureInfo.InvariantCulture), 24f, UiKit.TopRight, new Vector2(-22, 20), new Vector2(90, 32), TextAlignment.Right);
            // All cards share one position, so they start hidden to avoid being drawn on top of
            // each other.
            panel.GameObject.SetActive(false);
            items[i] = panel.GameObject;
        }

        shell.Select.selectItems = items;
    }

    /// <summary>
    /// Lamp tints the bulb, both room lamps and the preview picture; Ambient goes to the room's
    /// look component, and Name appears only on the menu card.
    /// </summary>
    private sealed record Room(string Name, Color Lamp, Color Ambient, RoomKind Kind);
}
