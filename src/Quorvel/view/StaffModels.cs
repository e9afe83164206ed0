/*
 * Builds the map's models as trees of objects: Node makes each object, and Part gives one a
 * coloured mesh from LowPoly.Get plus its place, size and turn. Figure reads the unit name and
 * hands over to Walker, Rider or Ship, which lay out the body and give FigurePose the joints to
 * move; cities, walls, buildings, masks and effects are put together directly from parts. The
 * class keeps no changing state, so each call builds a new tree under the given parent. Object
 * names and tags matter beyond display: AddLevelMarks finds the head by the path
 * "Model/Body/Head", so it must run on a finished figure.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;
using Quorvel.Model;
using Shape = Quorvel.View.LowPoly.Shape;

namespace Quorvel.View;

/// <summary>
/// The low-poly templates of the map's models, made from flat-shaded shapes: a figure for every unit model
/// name (a shared body with a ball head, told apart by its prop), the masks, a city per level (a wall ring
/// around a keep, a tower on the ring per level), the arena city, the wall models and one model per building
/// kind. White parts take the owner's colour; the rest keep their own.
/// </summary>
public static class StaffModels
{
    /// <summary>
    /// Set on the part named "Mask" that Walker, Rider and Ship each put on their figure. The
    /// separate face built by the Mask method does not carry it.
    /// </summary>
    public const string MaskTag = "Mask";
    /// <summary>
    /// Marker sets this on both move markers of a figure, which tells them apart from the body
    /// parts under the same root.
    /// </summary>
    public const string MarkerTag = "Marker";
    public const string ShadowName = "RoundShadowA";
    /// <summary>
    /// Mask wraps its index into 0 to 3 with this number. Raising it without adding a case to the
    /// switch there would make the extra index draw the default design again.
    /// </summary>
    public const int MaskCount = 4;
    /// <summary>
    /// The wall level from which Wall sets four towers instead of one per level. It does not cap
    /// the height, which goes on growing beyond this level.
    /// </summary>
    public const int WallCount = 3;

    /// <summary>The name of the fallback figure.</summary>
    public const string DefaultName = "Default";

    /// <summary>Every model name of the built-in rules' unit rows.</summary>
    public static readonly IReadOnlyList<string> UnitNames = new[]
    {
        "Thug", "Guard", "Berserker", "Champion", "Hunter", "Pyro", "Shaman", "Raider", "Brut", "Boat", "Juggernaut",
        "Bombard", "King", "RaiderSkeleton", "ThugSkeleton", "HunterSkeleton", "GuardSkeleton", "BrutSkeleton",
        "ShamanSkeleton", "PyroSkeleton", "BerserkerSkeleton", "ChampionSkeleton", "Goblin", "Goblinftuemedium",
        "Goblinftueweak", "Goblinftueboss", "Kingftuenosurround",
    };

    /// <summary>
    /// These colours are baked into the meshes through Part, so they stay the same for all owners;
    /// a part that should follow the owner is given LowPoly.Owner instead. Several are shared
    /// between unrelated models: Bone also colours masks, windmill sails and one awning, and Orb is
    /// both the shaman's orb and the water temple's drop, so a change to one shows in all of them.
    /// </summary>
    public static readonly Color Skin = StaffColours.Hex(0xE2B48C);
    public static readonly Color Bone = StaffColours.Hex(0xEDE6D3);
    public static readonly Color GoblinGreen = StaffColours.Hex(0x6FA83A);
    public static readonly Color Wood = StaffColours.Hex(0x8A6A45);
    public static readonly Color DarkWood = StaffColours.Hex(0x5C4630);
    public static readonly Color Metal = StaffColours.Hex(0xB8BCC4);
    public static readonly Color Iron = StaffColours.Hex(0x4A4E57);
    public static readonly Color Gold = StaffColours.Hex(0xE0A526);
    public static readonly Color Stone = StaffColours.Hex(0x9C8F7E);
    public static readonly Color LightStone = StaffColours.Hex(0xC9BFAE);
    public static readonly Color Cloth = StaffColours.Hex(0x4A3B2E);
    public static readonly Color Flame = StaffColours.Hex(0xF08A24);
    public static readonly Color Orb = StaffColours.Hex(0x7FD6F0);
    public static readonly Color Field = StaffColours.Hex(0xC9B25A);
    public static readonly Color Leaf = StaffColours.Hex(0x2F6B35);
    /// <summary>
    /// Used as the colour of a material and not of a mesh, unlike the colours above. The alpha of
    /// 0.35 lets the ground show through the disc under a unit.
    /// </summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>
    /// What a walking figure holds or wears. Walker picks the value from the unit kind and Hold
    /// builds the parts, so a new prop needs an entry in both. Riders and ships do not use it.
    /// </summary>
    private enum Prop
    {
        None,
        Club,
        Shield,
        Axes,
        Banner,
        Bow,
        Torch,
        Staff,
        Spear,
        Hammer,
        Dagger,
        Crown,
        Sceptre,
    }

    /// <summary>
    /// The body type, which is separate from the prop: a skeleton guard holds the same shield as a
    /// human one. Walker takes skin, leg and belt colours, head size, ribs and ears from it. Rider
    /// only asks whether it is Skeleton, and Ship does not receive it.
    /// </summary>
    private enum Kin
    {
        Human,
        Skeleton,
        Goblin,
    }

    /// <summary>A unit figure template: the root carries the <see cref="UnitPrefab"/>, its "Model" child the animator.</summary>
    public static GameObject Figure(string name, Transform parent)
    {
        GameObject root = Node(name, parent);
        UnitPrefab view = root.AddComponent<UnitPrefab>();
        // Drops the skeleton part of the name so both versions share one build: "BrutSkeleton"
        // gives "Brut" and so the same hammer and shoulder plates. Goblin names pass through
        // unchanged. The comparison is case-sensitive.
        string kind = name.Replace("Skeleton", string.Empty, StringComparison.Ordinal);
        // The suffix is tested before the prefix, and a name that matches neither is Human.
        // "Kingftuenosurround", for example, is a human figure.
        Kin kin = name.EndsWith("Skeleton", StringComparison.Ordinal) ? Kin.Skeleton
            : name.StartsWith("Goblin", StringComparison.Ordinal) ? Kin.Goblin : Kin.Human;

        // The disc hangs on the root and not on "Model", so it keeps its size and place when the
        // body is scaled or posed. It lies at 0.03, just above the ground and below the move
        // marker at 0.06.
        GameObject shadow = Part(root, ShadowName, Shape.Cylinder, Color.white, new Vector3(0f, 0.03f, 0f), new Vector3(1.5f, 0.02f, 1.5f));
        // Replaces the part's material so the shadow does not depend on the owner's colour or on
        // light. The mesh is white, which leaves the dark, see-through tone to the material.
        shadow.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Shadow") { color = Shadow, unlit = true };

        // The name is part of the path that AddLevelMarks searches, so renaming this node would
        // send the plume to its fallback place.
        GameObject model = Node("Model", root.transform);
        // The parts are laid out facing -z; turned, the figure faces its view's forward.
        model.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        // Must be added before the switch below: Walker and Rider receive this animator as an
        // argument, but Ship fetches it from the model with GetComponent.
        Animator animator = model.AddComponent<Animator>();
        view.animatorField = animator;
        // Chooses by kind and not by name, so "RaiderSkeleton" reaches Rider as "Raider" does.
        switch (kind)
        {
            case "Boat":
            case "Juggernaut":
            case "Bombard":
                Ship(model, kind);
                break;
            case "Raider":
                Rider(model, animator, kin);
                break;
            default:
                // Also takes names that are not in UnitNames, such as DefaultName. Those get a
                // human body at full size with empty hands, so an unknown name still yields a
                // usable figure.
                Walker(model, animator, kin, kind, name);
                break;
        }
        // Both markers are built switched off and kept in the view's fields, so whoever holds the
        // view can show them without a search.
        view.goMarkerCanMove = Marker(root, "MarkerCanMove", Shape.Cylinder, StaffColours.Hex(0xF2E27A), new Vector3(0f, 0.06f, 0f), new Vector3(1.7f, 0.03f, 1.7f));
        // The negative height mirrors the cone, turning it upside down over the figure's head.
        view.goMarkerNotMoved = Marker(root, "MarkerNotMoved", Shape.Cone, StaffColours.Hex(0xF2E27A), new Vector3(0f, 2.7f, 0f), new Vector3(0.35f, -0.4f, 0.35f));
        return root;
    }

    /// <summary>
    /// Marks a figure's unit level on the shared model: a gold ring at the feet from level 1, a plume on top from
    /// level 2, a second ring from level 3. Marks keep their own colour under the owner's.
    /// </summary>
    public static void AddLevelMarks(GameObject figure, int level)
    {
        // The steps below add up: level 3 gets both rings and the plume, and level 0 or less gets
        // nothing. Parts are added without a look for earlier ones, so a second call on the same
        // figure would stack a second set.
        ArgumentNullException.ThrowIfNull(figure);
        if (level >= 1)
        {
            Part(figure, "LevelRing", Shape.Cylinder, Gold, new Vector3(0f, 0.08f, 0f), new Vector3(1.25f, 0.05f, 1.25f));
        }
        if (level >= 2)
        {
            // Walker and Rider name their parts to match this path. A ship has no "Head", so the
            // result is null and the plume goes on the figure's root at a height of 2.3.
            Transform? head = figure.transform.Find("Model/Body/Head");
            // The plume hangs on the head's parent and not on the head, because the head is itself
            // scaled and would shrink and shift the plume. Under "Body" it still follows the
            // figure's size and pose.
            GameObject holder = head?.parent?.gameObject ?? figure;
            // Measured in the space of the head's parent. A walker's head at 1.72 puts the plume
            // at 2.14, and a rider's at 2.3 puts it at 2.72.
            Vector3 top = head is not null ? head.localPosition + new Vector3(0f, 0.42f, 0f) : new Vector3(0f, 2.3f, 0f);
            Part(holder, "LevelPlume", Shape.Cone, StaffColours.Hex(0xD8443C), top, new Vector3(0.18f, 0.45f, 0.3f), new Vector3(-15f, 0f, 0f));
        }
        if (level >= 3)
        {
            // Narrower than the level 1 ring (1.05 against 1.25) and higher (0.14 against 0.08),
            // so it sits as a second step and does not hide the first.
            Part(figure, "LevelRing", Shape.Cylinder, Metal, new Vector3(0f, 0.14f, 0f), new Vector3(1.05f, 0.05f, 1.05f));
        }
    }

    /// <summary>A mask a human player's units wear on the face; it has its own animator.</summary>
    public static GameObject Mask(int index, Transform parent)
    {
        GameObject holder = Node("Mask " + index, parent);
        var pose = holder.AddComponent<MaskPose>();
        // The mask's own animator goes to its own pose, so opening the face does not depend on the
        // animator of the figure that wears it.
        pose.animator = holder.AddComponent<Animator>();
        // The face hangs from a hinge at its top edge, so opening lifts it off the face.
        GameObject hinge = Node("Hinge", holder.transform);
        hinge.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        pose.face = hinge.transform;
        GameObject root = Node("Face Parts", hinge.transform);
        root.transform.localPosition = new Vector3(0f, -0.3f, 0f);
        // The double remainder also brings negative indexes into range, where C# would keep the
        // sign: -1 gives -1, then 3, then 3, the default design. An index of 5 gives 1.
        switch (((index % MaskCount) + MaskCount) % MaskCount)
        {
            case 0:
                // Turned by 90 degrees about x so the flat side of the disc faces forward; the
                // cylinder's thin axis is y before the turn.
                Part(root, "Face", Shape.Cylinder, Gold, Vector3.Zero, new Vector3(0.5f, 0.07f, 0.5f), new Vector3(90f, 0f, 0f));
                for (int i = 0; i < 6; i++)
                {
                    // Six rays spaced 60 degrees apart. The turn below subtracts 90 degrees
                    // because a cone's length runs along y: the ray at angle 0 sits at x 0.32 and
                    // is turned by -90 degrees to lie along x, pointing away from the face.
                    float a = i * MathF.Tau / 6f;
                    Part(root, "Ray", Shape.Cone, Gold, new Vector3(MathF.Cos(a) * 0.32f, MathF.Sin(a) * 0.32f, 0f), new Vector3(0.12f, 0.18f, 0.05f),
                        new Vector3(0f, 0f, a * 180f / MathF.PI - 90f));
                }
                break;
            case 1:
                Part(root, "Face", Shape.Ball, Bone, Vector3.Zero, new Vector3(0.48f, 0.56f, 0.16f));
                Part(root, "HornL", Shape.Cone, Iron, new Vector3(-0.2f, 0.3f, 0f), new Vector3(0.1f, 0.3f, 0.1f), new Vector3(0f, 0f, 25f));
                Part(root, "HornR", Shape.Cone, Iron, new Vector3(0.2f, 0.3f, 0f), new Vector3(0.1f, 0.3f, 0.1f), new Vector3(0f, 0f, -25f));
                break;
            case 2:
                Part(root, "Face", Shape.Box, StaffColours.Hex(0xB8392F), new Vector3(0f, -0.05f, 0f), new Vector3(0.42f, 0.66f, 0.07f));
                Part(root, "Stripe", Shape.Box, Bone, new Vector3(0f, -0.2f, -0.04f), new Vector3(0.44f, 0.06f, 0.02f));
                break;
            default:
                Part(root, "Face", Shape.Cylinder, Metal, Vector3.Zero, new Vector3(0.52f, 0.07f, 0.52f), new Vector3(90f, 0f, 0f));
                Part(root, "Shade", Shape.Cylinder, StaffColours.Hex(0x6C7280), new Vector3(0.1f, 0.05f, -0.02f), new Vector3(0.38f, 0.05f, 0.38f), new Vector3(90f, 0f, 0f));
                break;
        }
        // The eyes are common to all designs and so come after the switch. They lie at a negative
        // z because the face looks toward -z.
        Part(root, "EyeL", Shape.Box, StaffColours.Hex(0x15181E), new Vector3(-0.1f, 0.06f, -0.05f), new Vector3(0.1f, 0.06f, 0.02f));
        Part(root, "EyeR", Shape.Box, StaffColours.Hex(0x15181E), new Vector3(0.1f, 0.06f, -0.05f), new Vector3(0.1f, 0.06f, 0.02f));
        return holder;
    }

    /// <summary>A city template of one level: the wall ring around the keep, one tower on the ring per level.</summary>
    public static GameObject City(int level, Transform parent) => CityModel("City " + level, level, parent, false);

    /// <summary>The arena mode's city: a keep with a portal whose renderer takes the owner's portal colour.</summary>
    public static GameObject ArenaCity(Transform parent) => CityModel("City Arena", 2, parent, true);

    /// <summary>An outer wall for a city's wall level (1 and up): taller and with more towers as it grows.</summary>
    public static GameObject Wall(int level, Transform parent)
    {
        GameObject root = Node("Wall " + level, parent);
        // Level 1 gives 0.8, level 2 gives 1.1 and level 3 gives 1.4. Segments and towers both
        // take their size from this value.
        float height = 0.5f + 0.3f * level;
        const int segments = 16;
        for (int i = 0; i < segments; i++)
        {
            // Leaves one segment out as an opening. Its centre would be at 12.5 × 22.5 = 281.25
            // degrees, close to the -z side where CityModel puts its door and its own gap.
            if (i == 12)
            {
                continue;
            }
            // The half step puts segment centres between the multiples of 22.5 degrees. The towers
            // below use whole steps and so stand on the joints between two segments.
            float a = (i + 0.5f) * MathF.Tau / segments;
            var at = new Vector3(MathF.Cos(a) * 2.35f, height / 2f, MathF.Sin(a) * 2.35f);
            // Turns the long x side of the box along the circle. At angle 0 the turn is 90
            // degrees, so the box runs along z; at 90 degrees it is 0 and the box runs along x. At
            // 0.95 long, against an arc of about 0.92, neighbours overlap slightly and close the
            // ring.
            Part(root, "Segment", Shape.Box, StaffColours.Hex(0x8B7F6E), at, new Vector3(0.95f, height, 0.3f), new Vector3(0f, 90f - a * 180f / MathF.PI, 0f));
        }
        // Levels 1 and 2 get that many towers, and from level 3 on there are four: the count goes
        // from 2 to 4 so the ring ends up even.
        int towers = level >= WallCount ? 4 : level;
        for (int t = 0; t < towers; t++)
        {
            // Gives 45, 135, 225 and 315 degrees, which stays clear of the opening around 281
            // degrees.
            float a = (t * 4 + 2) * MathF.Tau / segments;
            // A centre at 0.75 of the wall height with a length of 1.5 times that height puts the
            // foot on the ground and the top half a wall height above the wall.
            var at = new Vector3(MathF.Cos(a) * 2.35f, height * 0.75f, MathF.Sin(a) * 2.35f);
            Part(root, "Tower", Shape.Cylinder, StaffColours.Hex(0x8B7F6E), at, new Vector3(0.55f, height * 1.5f, 0.55f));
        }
        return root;
    }

    /// <summary>The grave marker a dead unit leaves for the rest of the match: a headstone on a low mound.</summary>
    public static GameObject Tomb(Transform parent)
    {
        GameObject root = Node("Tomb", parent);
        // Centred at ground level, so the lower half of the ball is sunk and only a low hump
        // shows.
        Part(root, "Mound", Shape.Ball, StaffColours.Hex(0x6B5A45), new Vector3(0f, 0f, 0.25f), new Vector3(0.9f, 0.3f, 1.2f));
        Part(root, "Slab", Shape.Box, Stone, new Vector3(0f, 0.4f, -0.2f), new Vector3(0.6f, 0.8f, 0.16f));
        // A disc lying on its side at the slab's top edge. Its width of 0.6 and thickness of 0.16
        // equal the slab's, which rounds off the headstone; resize the two together.
        Part(root, "Cap", Shape.Cylinder, Stone, new Vector3(0f, 0.8f, -0.2f), new Vector3(0.6f, 0.16f, 0.6f), new Vector3(90f, 0f, 0f));
        // The slab's front face is at z -0.28, and this strip reaches from -0.28 to -0.30, so it
        // rests on the stone without being buried in it.
        Part(root, "Cross", Shape.Box, LightStone, new Vector3(0f, 0.55f, -0.29f), new Vector3(0.3f, 0.07f, 0.02f));
        return root;
    }

    /// <summary>An effect template: a ring of puffs in one colour, drawn without light, that rises a little as it plays.</summary>
    public static GameObject Effect(string name, Color colour, Transform parent) => Puffs(name, colour, parent, false);

    /// <summary>
    /// An effect template for a flash placed just above the ground unturned: the ring lies on the ground, so none
    /// of it sinks into the tile.
    /// </summary>
    public static GameObject GroundEffect(string name, Color colour, Transform parent) => Puffs(name, colour, parent, true);

    /// <summary>A projectile template: one solid ball in its colour, so a shot reads as a single thing in flight.</summary>
    public static GameObject Projectile(string name, Color colour, Transform parent)
    {
        GameObject root = Node(name, parent);
        GameObject ball = Part(root, "Ball", Shape.Ball, Color.white, Vector3.Zero, new Vector3(0.6f));
        // The ball's mesh is white and the colour sits in an unlit material of its own, so a shot
        // looks the same whatever the light or the owner.
        ball.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(name) { color = colour, unlit = true };
        return root;
    }

    /// <summary>
    /// Builds six balls in a ring of radius 1.1, shared by Effect and GroundEffect. The flag
    /// decides which plane the ring lies in: x and z when lying, x and y when upright.
    /// </summary>
    private static GameObject Puffs(string name, Color colour, Transform parent, bool lying)
    {
        GameObject root = Node(name, parent);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            // Alternates between 0.4 and 0.9 so the puffs do not form a flat ring. In the lying
            // ring this is the height: with a radius of 0.35, the lowest puff still ends 0.05
            // above the ground. In the upright ring the same value is an offset along z.
            float lift = 0.4f + (i % 2) * 0.5f;
            Vector3 at = lying
                ? new Vector3(MathF.Cos(a) * 1.1f, lift, MathF.Sin(a) * 1.1f)
                : new Vector3(MathF.Cos(a) * 1.1f, MathF.Sin(a) * 1.1f, lift);
            GameObject puff = Part(root, "Puff", Shape.Ball, Color.white, at, new Vector3(0.7f));
            // Each puff gets its own material, so a change to one does not reach the others. The
            // given colour's alpha is replaced by 0.6.
            puff.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(name) { color = colour.WithAlpha(0.6f), unlit = true };
        }
        return root;
    }

    /// <summary>A building template: one small model on the tile.</summary>
    public static GameObject Building(TypeBuildingEnum kind, Transform parent)
    {
        GameObject root = Node("Building " + kind, parent);
        root.AddComponent<BuildingController>();
        switch (kind)
        {
            case TypeBuildingEnum.Sawmill:
                Part(root, "Shed", Shape.Box, Wood, new Vector3(-0.4f, 0.45f, 0f), new Vector3(1.4f, 0.9f, 1.2f));
                Part(root, "Roof", Shape.Wedge, LowPoly.Owner, new Vector3(-0.4f, 1.1f, 0f), new Vector3(1.6f, 0.45f, 1.4f));
                // Turned about z so the disc stands upright with its axis along x, beside the
                // shed's wall at x 0.3. The hub shares its centre and is thicker, so it shows on
                // both sides of the blade.
                Part(root, "Blade", Shape.Cylinder, Metal, new Vector3(0.75f, 0.7f, 0f), new Vector3(1.1f, 0.06f, 1.1f), new Vector3(0f, 0f, 90f));
                Part(root, "Hub", Shape.Cylinder, Iron, new Vector3(0.75f, 0.7f, 0f), new Vector3(0.25f, 0.12f, 0.25f), new Vector3(0f, 0f, 90f));
                Part(root, "Log", Shape.Cylinder, DarkWood, new Vector3(0.2f, 0.2f, 0.9f), new Vector3(0.35f, 1.6f, 0.35f), new Vector3(0f, 0f, 90f));
                break;
            case TypeBuildingEnum.Mine:
                Part(root, "Mound", Shape.Cone, StaffColours.Hex(0x7D746A), new Vector3(0f, 0.8f, 0.2f), new Vector3(2.6f, 1.6f, 2.2f));
                Part(root, "Mouth", Shape.Box, StaffColours.Hex(0x15181E), new Vector3(0f, 0.4f, -0.75f), new Vector3(0.75f, 0.8f, 0.2f));
                Part(root, "Beam", Shape.Box, Wood, new Vector3(0f, 0.88f, -0.82f), new Vector3(1.0f, 0.16f, 0.2f));
                Part(root, "PostL", Shape.Box, Wood, new Vector3(-0.45f, 0.4f, -0.82f), new Vector3(0.14f, 0.8f, 0.2f));
                Part(root, "PostR", Shape.Box, Wood, new Vector3(0.45f, 0.4f, -0.82f), new Vector3(0.14f, 0.8f, 0.2f));
                Part(root, "Cart", Shape.Box, LowPoly.Owner, new Vector3(0.9f, 0.25f, -1.1f), new Vector3(0.55f, 0.4f, 0.45f));
                break;
            case TypeBuildingEnum.Farm:
                for (int i = 0; i < 4; i++)
                {
                    // Rows start at x -0.3 and are 0.45 apart at a width of 0.35, which leaves
                    // furrows of 0.1. The first row begins at -0.475, clear of the hut, whose edge
                    // is at -0.65.
                    Part(root, "Row", Shape.Box, i % 2 == 0 ? Field : StaffColours.Hex(0x86A843), new Vector3(-0.3f + i * 0.45f, 0.12f, 0.2f), new Vector3(0.35f, 0.24f, 2.2f));
                }
                Part(root, "Hut", Shape.Box, Wood, new Vector3(-1.0f, 0.4f, -0.8f), new Vector3(0.7f, 0.8f, 0.7f));
                Part(root, "Roof", Shape.Wedge, LowPoly.Owner, new Vector3(-1.0f, 0.95f, -0.8f), new Vector3(0.85f, 0.35f, 0.85f));
                break;
            case TypeBuildingEnum.TradingHouse:
                for (int i = 0; i < 2; i++)
                {
                    // Two equal stalls mirrored about the centre. Only the left one has an awning
                    // in the owner's colour; the right one stays bone.
                    float x = i == 0 ? -0.6f : 0.6f;
                    Part(root, "Counter", Shape.Box, Wood, new Vector3(x, 0.35f, 0f), new Vector3(0.9f, 0.7f, 0.6f));
                    Part(root, "PostL", Shape.Box, DarkWood, new Vector3(x - 0.4f, 0.8f, -0.3f), new Vector3(0.08f, 1.6f, 0.08f));
                    Part(root, "PostR", Shape.Box, DarkWood, new Vector3(x + 0.4f, 0.8f, -0.3f), new Vector3(0.08f, 1.6f, 0.08f));
                    Part(root, "Awning", Shape.Wedge, i == 0 ? LowPoly.Owner : Bone, new Vector3(x, 1.7f, 0f), new Vector3(1.1f, 0.35f, 1.0f));
                }
                Part(root, "Crate", Shape.Box, Wood, new Vector3(0f, 0.2f, -0.9f), new Vector3(0.4f, 0.4f, 0.4f));
                break;
            case TypeBuildingEnum.Windmill:
                Part(root, "Tower", Shape.Cylinder, LightStone, new Vector3(0f, 1.0f, 0f), new Vector3(1.1f, 2.0f, 1.1f));
                Part(root, "Roof", Shape.Cone, LowPoly.Owner, new Vector3(0f, 2.35f, 0f), new Vector3(1.3f, 0.8f, 1.3f));
                // Two bars crossed at plus and minus 45 degrees make the four sails. They stand at
                // z -0.65, in front of the tower's radius of 0.55, so they do not cut into it.
                Part(root, "SailA", Shape.Box, Bone, new Vector3(0f, 1.8f, -0.65f), new Vector3(2.6f, 0.3f, 0.05f), new Vector3(0f, 0f, 45f));
                Part(root, "SailB", Shape.Box, Bone, new Vector3(0f, 1.8f, -0.65f), new Vector3(2.6f, 0.3f, 0.05f), new Vector3(0f, 0f, -45f));
                Part(root, "Hub", Shape.Cylinder, Wood, new Vector3(0f, 1.8f, -0.7f), new Vector3(0.2f, 0.1f, 0.2f), new Vector3(90f, 0f, 0f));
                break;
            case TypeBuildingEnum.TempleOfFire:
            case TypeBuildingEnum.TempleOfWater:
            case TypeBuildingEnum.TempleOfAir:
            case TypeBuildingEnum.TempleOfEarth:
                Temple(root, kind);
                break;
            default:
                // Any kind without a case of its own gets this dock, so a new enum value shows a
                // model without an error until it has a case here.
                Part(root, "Deck", Shape.Box, Wood, new Vector3(0f, 0.35f, 0f), new Vector3(1.0f, 0.12f, 2.6f));
                for (int i = 0; i < 3; i++)
                {
                    Part(root, "PostL", Shape.Cylinder, DarkWood, new Vector3(-0.45f, 0.15f, -1.1f + i * 1.1f), new Vector3(0.16f, 0.7f, 0.16f));
                    Part(root, "PostR", Shape.Cylinder, DarkWood, new Vector3(0.45f, 0.15f, -1.1f + i * 1.1f), new Vector3(0.16f, 0.7f, 0.16f));
                }
                Part(root, "Crate", Shape.Box, Wood, new Vector3(0.2f, 0.6f, -0.7f), new Vector3(0.4f, 0.4f, 0.4f));
                Part(root, "Pole", Shape.Cylinder, DarkWood, new Vector3(-0.35f, 1.1f, 1.0f), new Vector3(0.08f, 1.5f, 0.08f));
                Part(root, "Flag", Shape.Box, LowPoly.Owner, new Vector3(-0.05f, 1.6f, 1.0f), new Vector3(0.55f, 0.35f, 0.04f));
                break;
        }
        return root;
    }

    /// <summary>
    /// Builds the common temple shape, then adds a symbol for the element. A new temple kind needs
    /// a case in Building and in both switches here, otherwise it gets the dock or takes the earth
    /// temple's colour and rock.
    /// </summary>
    private static void Temple(GameObject root, TypeBuildingEnum kind)
    {
        Color own = kind switch
        {
            TypeBuildingEnum.TempleOfFire => StaffColours.Hex(0xD8443C),
            TypeBuildingEnum.TempleOfWater => StaffColours.Hex(0x3C7DBF),
            TypeBuildingEnum.TempleOfAir => StaffColours.Hex(0xF2F4F7),
            _ => StaffColours.Hex(0x8A6A45),
        };
        Part(root, "Step", Shape.Box, LightStone, new Vector3(0f, 0.15f, 0f), new Vector3(2.0f, 0.3f, 2.0f));
        Part(root, "Base", Shape.Box, own, new Vector3(0f, 0.45f, 0f), new Vector3(1.6f, 0.3f, 1.6f));
        for (int i = 0; i < 4; i++)
        {
            // The two tests run through the four corners: 0 is (-0.6, -0.6), 1 is (0.6, -0.6), 2
            // is (-0.6, 0.6) and 3 is (0.6, 0.6).
            float x = i % 2 == 0 ? -0.6f : 0.6f, z = i < 2 ? -0.6f : 0.6f;
            Part(root, "Pillar", Shape.Cylinder, LightStone, new Vector3(x, 1.05f, z), new Vector3(0.22f, 0.9f, 0.22f));
        }
        Part(root, "Roof", Shape.Cone, own, new Vector3(0f, 1.85f, 0f), new Vector3(2.0f, 0.7f, 2.0f));
        // The one temple part in the owner's colour; base and roof show the element instead.
        // Without it a temple would not show who owns it.
        Part(root, "Band", Shape.Box, LowPoly.Owner, new Vector3(0f, 1.55f, 0f), new Vector3(1.7f, 0.14f, 1.7f));
        switch (kind)
        {
            case TypeBuildingEnum.TempleOfFire:
                Part(root, "Flame", Shape.Cone, Flame, new Vector3(0f, 0.95f, 0f), new Vector3(0.5f, 0.7f, 0.5f));
                break;
            case TypeBuildingEnum.TempleOfWater:
                Part(root, "Drop", Shape.Ball, Orb, new Vector3(0f, 0.9f, 0f), new Vector3(0.55f, 0.6f, 0.55f));
                break;
            case TypeBuildingEnum.TempleOfAir:
                // Floats above the roof, whose tip is at 2.2, while the other three symbols stand
                // between the pillars.
                Part(root, "Ring", Shape.Cylinder, Bone, new Vector3(0f, 2.6f, 0f), new Vector3(0.8f, 0.06f, 0.8f));
                break;
            default:
                Part(root, "Rock", Shape.Ball, StaffColours.Hex(0x6E5A44), new Vector3(0f, 0.85f, 0f), new Vector3(0.6f, 0.5f, 0.6f));
                break;
        }
    }

    /// <summary>
    /// Builds both normal and arena cities. The level sets the number of towers and the height of
    /// the keep, and the flag chooses the controller type and adds the portal.
    /// </summary>
    private static GameObject CityModel(string name, int level, Transform parent, bool arena)
    {
        GameObject root = Node(name, parent);
        CityController view = arena ? root.AddComponent<ArenaCityController>() : root.AddComponent<CityController>();
        Part(root, "Ground", Shape.Cylinder, StaffColours.Hex(0xB7AC96), new Vector3(0f, 0.05f, 0f), new Vector3(4.3f, 0.1f, 4.3f));
        const int segments = 10;
        for (int i = 0; i < segments; i++)
        {
            // Leaves out the segment at 7.5 × 36 = 270 degrees, exactly the -z side, so the way to
            // the door is open. With another segment count this index would have to be worked out
            // again.
            if (i == 7)
            {
                continue;
            }
            float a = (i + 0.5f) * MathF.Tau / segments;
            var at = new Vector3(MathF.Cos(a) * 1.75f, 0.4f, MathF.Sin(a) * 1.75f);
            Part(root, "Ring", Shape.Box, Stone, at, new Vector3(1.05f, 0.8f, 0.35f), new Vector3(0f, 90f - a * 180f / MathF.PI, 0f));
        }
        // A level below zero gives no towers instead of a negative count.
        int towers = Math.Max(level, 0);
        for (int t = 0; t < towers; t++)
        {
            // Spreads the towers evenly, starting at 45 degrees: level 2 puts them at 45 and 225
            // degrees, opposite each other.
            float a = t * MathF.Tau / Math.Max(towers, 1) + MathF.PI / 4f;
            var at = new Vector3(MathF.Cos(a) * 1.75f, 0.75f, MathF.Sin(a) * 1.75f);
            Part(root, "Tower", Shape.Cylinder, LightStone, at, new Vector3(0.6f, 1.5f, 0.6f));
            Part(root, "TowerRoof", Shape.Cone, LowPoly.Owner, at + new Vector3(0f, 1.05f, 0f), new Vector3(0.75f, 0.6f, 0.75f));
        }
        // Level 1 gives 2.1 and level 3 gives 2.5. Roof, pole, flag and smoke are all placed
        // relative to this height, so they rise with the keep.
        float keep = 1.9f + 0.2f * level;
        Part(root, "Keep", Shape.Box, LightStone, new Vector3(0f, keep / 2f, 0f), new Vector3(1.3f, keep, 1.3f));
        Part(root, "KeepRoof", Shape.Cone, LowPoly.Owner, new Vector3(0f, keep + 0.45f, 0f), new Vector3(1.7f, 0.9f, 1.7f));
        Part(root, "Door", Shape.Box, DarkWood, new Vector3(0f, 0.35f, -0.66f), new Vector3(0.4f, 0.7f, 0.05f));
        Part(root, "Pole", Shape.Cylinder, DarkWood, new Vector3(0f, keep + 1.2f, 0f), new Vector3(0.06f, 0.8f, 0.06f));
        Part(root, "Flag", Shape.Box, LowPoly.Owner, new Vector3(0.25f, keep + 1.4f, 0f), new Vector3(0.5f, 0.3f, 0.04f));
        // The cast gives access to the portal field, which CityController as the declared type
        // does not offer here.
        if (arena && view is ArenaCityController arenaView)
        {
            Part(root, "ArchL", Shape.Box, Stone, new Vector3(-0.7f, 0.9f, -1.2f), new Vector3(0.3f, 1.8f, 0.3f));
            Part(root, "ArchR", Shape.Box, Stone, new Vector3(0.7f, 0.9f, -1.2f), new Vector3(0.3f, 1.8f, 0.3f));
            Part(root, "ArchTop", Shape.Box, Stone, new Vector3(0f, 1.9f, -1.2f), new Vector3(1.7f, 0.3f, 0.3f));
            // Fills the space between the two posts, whose inner edges are at x -0.55 and 0.55. It
            // is kept as its own part because its renderer is handed to the view on the next line.
            GameObject portal = Part(root, "Portal", Shape.Box, LowPoly.Owner, new Vector3(0f, 0.9f, -1.2f), new Vector3(1.1f, 1.7f, 0.06f));
            arenaView.PortalRender = portal.GetComponent<MeshRenderer>();
        }
        GameObject smoke = Node("Smoke", root.transform);
        Part(smoke, "Puff", Shape.Ball, new Color(0.8f, 0.8f, 0.82f), new Vector3(0.3f, keep + 0.9f, 0.3f), new Vector3(0.5f));
        Part(smoke, "Puff", Shape.Ball, new Color(0.7f, 0.7f, 0.72f), new Vector3(0.5f, keep + 1.4f, 0.4f), new Vector3(0.4f));
        // The smoke starts switched off; the view gets its parent node, so one switch covers both
        // puffs.
        smoke.SetActive(false);
        view.goSmoke = smoke;
        // Comes last, when all parts and the smoke are in place and the portal is assigned. Parts
        // added after this call would not exist yet when it runs.
        view.GetRendererColoredCollection();
        return root;
    }

    // A figure on two legs: legs and arms on pivots, the prop in the hand, the head with a mask in front.
    private static void Walker(GameObject model, Animator animator, Kin kin, string kind, string name)
    {
        // Skeletons find their prop here because the kind no longer has the suffix. Goblin names
        // are matched whole, so each goblin variant needs its own entry or goes without a prop.
        Prop prop = kind switch
        {
            "Thug" => Prop.Club,
            "Guard" => Prop.Shield,
            "Berserker" => Prop.Axes,
            "Champion" => Prop.Banner,
            "Hunter" => Prop.Bow,
            "Pyro" => Prop.Torch,
            "Shaman" => Prop.Staff,
            "Brut" => Prop.Hammer,
            "King" => Prop.Crown,
            "Kingftuenosurround" => Prop.Sceptre,
            "Goblin" => Prop.Club,
            "Goblinftuemedium" => Prop.Spear,
            "Goblinftueweak" => Prop.Dagger,
            "Goblinftueboss" => Prop.Club,
            _ => Prop.None,
        };
        float size = name switch
        {
            "Goblinftueweak" => 0.65f,
            "Goblin" => 0.75f,
            "Goblinftuemedium" => 0.8f,
            "Goblinftueboss" => 1.0f,
            _ => 1f,
        };
        bool heavy = kind == "Brut";
        Color limb = kin switch { Kin.Skeleton => Bone, Kin.Goblin => GoblinGreen, _ => Skin };
        Color legs = kin == Kin.Skeleton ? Bone : Cloth;

        GameObject body = Node("Body", model.transform);
        // Scales the whole body about its foot point, so a small goblin still stands on the
        // ground. Shadow and markers hang on the root and keep their size.
        body.transform.localScale = new Vector3(size);
        var pose = model.AddComponent<FigurePose>();
        pose.animator = animator;
        pose.body = body.transform;
        // The hip is at 0.62 and the leg is 0.62 long, so the foot ends at height 0. Change the
        // two together.
        pose.legLeft = Limb(body, "LegL", new Vector3(-0.2f, 0.62f, 0f), legs, new Vector3(0.26f, 0.62f, 0.26f));
        pose.legRight = Limb(body, "LegR", new Vector3(0.2f, 0.62f, 0f), legs, new Vector3(0.26f, 0.62f, 0.26f));
        float width = heavy ? 1.05f : 0.78f;
        Part(body, "Torso", Shape.Cylinder, LowPoly.Owner, new Vector3(0f, 1.0f, 0f), new Vector3(width, 0.8f, width * 0.78f));
        Part(body, "Belt", Shape.Cylinder, kin == Kin.Skeleton ? Iron : DarkWood, new Vector3(0f, 0.68f, 0f), new Vector3(width * 1.03f, 0.12f, width * 0.8f));
        if (kin == Kin.Skeleton)
        {
            Part(body, "Ribs", Shape.Box, Bone, new Vector3(0f, 1.05f, -width * 0.38f), new Vector3(width * 0.6f, 0.08f, 0.06f));
            Part(body, "Ribs", Shape.Box, Bone, new Vector3(0f, 1.2f, -width * 0.38f), new Vector3(width * 0.6f, 0.08f, 0.06f));
        }
        if (heavy)
        {
            Part(body, "PlateL", Shape.Box, Metal, new Vector3(-0.55f, 1.42f, 0f), new Vector3(0.45f, 0.22f, 0.6f));
            Part(body, "PlateR", Shape.Box, Metal, new Vector3(0.55f, 1.42f, 0f), new Vector3(0.45f, 0.22f, 0.6f));
        }
        float headSize = kin == Kin.Goblin ? 0.62f : 0.56f;
        Part(body, "Head", Shape.Ball, limb, new Vector3(0f, 1.72f, 0f), new Vector3(headSize));
        if (kin == Kin.Goblin)
        {
            Part(body, "EarL", Shape.Cone, GoblinGreen, new Vector3(-0.36f, 1.8f, 0f), new Vector3(0.14f, 0.32f, 0.1f), new Vector3(0f, 0f, 70f));
            Part(body, "EarR", Shape.Cone, GoblinGreen, new Vector3(0.36f, 1.8f, 0f), new Vector3(0.14f, 0.32f, 0.1f), new Vector3(0f, 0f, -70f));
        }
        if (name == "Goblinftueboss")
        {
            Part(body, "Helmet", Shape.Ball, Iron, new Vector3(0f, 1.86f, 0f), new Vector3(0.62f, 0.36f, 0.62f));
            Part(body, "HornL", Shape.Cone, Bone, new Vector3(-0.3f, 2.05f, 0f), new Vector3(0.12f, 0.35f, 0.12f), new Vector3(0f, 0f, 30f));
            Part(body, "HornR", Shape.Cone, Bone, new Vector3(0.3f, 2.05f, 0f), new Vector3(0.12f, 0.35f, 0.12f), new Vector3(0f, 0f, -30f));
        }
        // Eyes tell the front at a glance; a worn mask covers them.
        Part(body, "EyeL", Shape.Box, StaffColours.Hex(0x15181E), new Vector3(-0.1f, 1.76f, -headSize * 0.44f), new Vector3(0.08f, 0.08f, 0.06f));
        Part(body, "EyeR", Shape.Box, StaffColours.Hex(0x15181E), new Vector3(0.1f, 1.76f, -headSize * 0.44f), new Vector3(0.08f, 0.08f, 0.06f));
        // The plate's depth depends on the head size so it stays in front of the eyes on the
        // larger goblin head too: -0.28 for a head of 0.56 and -0.31 for one of 0.62.
        GameObject mask = Part(body, "Mask", Shape.Box, Bone, new Vector3(0f, 1.74f, -headSize * 0.5f), new Vector3(0.4f, 0.4f, 0.06f));
        mask.tag = MaskTag;
        // Half the torso plus 0.12 leaves a gap of 0.02 beside an arm 0.2 wide. The normal width
        // of 0.78 gives 0.51 and the heavy one of 1.05 gives 0.645.
        float shoulder = width / 2f + 0.12f;
        // Human arms are drawn in the owner's colour like sleeves, while skeletons and goblins
        // show bare limbs.
        pose.armRight = Limb(body, "ArmR", new Vector3(shoulder, 1.36f, 0f), kin == Kin.Human ? LowPoly.Owner : limb, new Vector3(0.2f, 0.6f, 0.2f));
        pose.armLeft = Limb(body, "ArmL", new Vector3(-shoulder, 1.36f, 0f), kin == Kin.Human ? LowPoly.Owner : limb, new Vector3(0.2f, 0.6f, 0.2f));
        Hold(body, pose.armRight, pose.armLeft, prop);
    }

    /// <summary>
    /// Hangs hand-held parts on the arm joints, so they swing with the arm, and worn parts on the
    /// body. With Prop.None no case matches and nothing is added.
    /// </summary>
    private static void Hold(GameObject body, Transform right, Transform left, Prop prop)
    {
        GameObject r = right.gameObject, l = left.gameObject;
        // The lower end of the arm as seen from the shoulder joint. It must match the arm length
        // of 0.6 given to Limb in Walker, or the props float off the hand.
        var hand = new Vector3(0f, -0.6f, 0f);
        switch (prop)
        {
            case Prop.Club:
                Part(r, "Club", Shape.Cylinder, Wood, hand + new Vector3(0f, 0.05f, -0.35f), new Vector3(0.14f, 0.8f, 0.14f), new Vector3(-80f, 0f, 0f));
                // Sits at the far end of the club: half its length of 0.8, tilted by -80 degrees,
                // adds about 0.07 up and 0.39 forward to the club's centre, which gives 0.12 and
                // -0.74.
                Part(r, "ClubHead", Shape.Ball, DarkWood, hand + new Vector3(0f, 0.12f, -0.75f), new Vector3(0.3f));
                break;
            case Prop.Shield:
                Part(l, "Shield", Shape.Box, Metal, hand + new Vector3(0f, 0.3f, -0.22f), new Vector3(0.7f, 0.85f, 0.08f));
                Part(l, "Boss", Shape.Box, LowPoly.Owner, hand + new Vector3(0f, 0.3f, -0.28f), new Vector3(0.3f, 0.35f, 0.06f));
                Part(r, "Sword", Shape.Box, Metal, hand + new Vector3(0f, 0f, -0.4f), new Vector3(0.08f, 0.06f, 0.8f));
                break;
            case Prop.Axes:
                foreach (GameObject arm in new[] { r, l })
                {
                    Part(arm, "Haft", Shape.Cylinder, Wood, hand + new Vector3(0f, 0f, -0.3f), new Vector3(0.1f, 0.7f, 0.1f), new Vector3(-90f, 0f, 0f));
                    Part(arm, "Blade", Shape.Wedge, Metal, hand + new Vector3(0f, 0.15f, -0.58f), new Vector3(0.06f, 0.35f, 0.3f));
                }
                break;
            case Prop.Banner:
                Part(r, "Pole", Shape.Cylinder, DarkWood, hand + new Vector3(0f, 0.5f, 0f), new Vector3(0.1f, 2.0f, 0.1f));
                Part(r, "Banner", Shape.Box, LowPoly.Owner, hand + new Vector3(0f, 1.2f, 0.35f), new Vector3(0.05f, 0.55f, 0.65f));
                Part(r, "Tip", Shape.Cone, Gold, hand + new Vector3(0f, 1.6f, 0f), new Vector3(0.2f, 0.25f, 0.2f));
                break;
            case Prop.Bow:
                Part(l, "BowTop", Shape.Box, Wood, hand + new Vector3(0f, 0.35f, -0.15f), new Vector3(0.07f, 0.6f, 0.07f), new Vector3(-20f, 0f, 0f));
                Part(l, "BowLow", Shape.Box, Wood, hand + new Vector3(0f, -0.35f, -0.15f), new Vector3(0.07f, 0.6f, 0.07f), new Vector3(20f, 0f, 0f));
                Part(l, "String", Shape.Box, Bone, hand + new Vector3(0f, 0f, 0f), new Vector3(0.02f, 1.2f, 0.02f));
                // On the body and in body coordinates, without the hand offset, so the quiver
                // stays on the back while the arms move.
                Part(body, "Quiver", Shape.Cylinder, DarkWood, new Vector3(0.15f, 1.2f, 0.35f), new Vector3(0.2f, 0.6f, 0.2f), new Vector3(20f, 0f, 0f));
                break;
            case Prop.Torch:
                Part(r, "Torch", Shape.Cylinder, Wood, hand + new Vector3(0f, 0.2f, -0.1f), new Vector3(0.1f, 0.7f, 0.1f));
                Part(r, "Fire", Shape.Cone, Flame, hand + new Vector3(0f, 0.7f, -0.1f), new Vector3(0.3f, 0.45f, 0.3f));
                break;
            case Prop.Staff:
                Part(r, "Staff", Shape.Cylinder, Wood, hand + new Vector3(0f, 0.45f, -0.1f), new Vector3(0.1f, 1.9f, 0.1f));
                Part(r, "Orb", Shape.Ball, Orb, hand + new Vector3(0f, 1.5f, -0.1f), new Vector3(0.36f));
                break;
            case Prop.Spear:
                Part(r, "Shaft", Shape.Cylinder, Wood, hand + new Vector3(0f, 0.5f, -0.1f), new Vector3(0.08f, 1.8f, 0.08f));
                Part(r, "Point", Shape.Cone, Metal, hand + new Vector3(0f, 1.5f, -0.1f), new Vector3(0.16f, 0.3f, 0.16f));
                break;
            case Prop.Hammer:
                Part(r, "Haft", Shape.Cylinder, Wood, hand + new Vector3(0f, 0.3f, -0.1f), new Vector3(0.12f, 1.2f, 0.12f));
                Part(r, "Head", Shape.Box, Iron, hand + new Vector3(0f, 0.9f, -0.1f), new Vector3(0.5f, 0.35f, 0.35f));
                break;
            case Prop.Dagger:
                Part(r, "Dagger", Shape.Box, Metal, hand + new Vector3(0f, 0f, -0.25f), new Vector3(0.06f, 0.06f, 0.45f));
                break;
            case Prop.Crown:
            case Prop.Sceptre:
                // Both king props share crown and cape; the test further down adds the sceptre for
                // the second one.
                Part(body, "Crown", Shape.Cylinder, Gold, new Vector3(0f, 2.02f, 0f), new Vector3(0.46f, 0.2f, 0.46f));
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f;
                    Part(body, "Point", Shape.Cone, Gold, new Vector3(MathF.Cos(a) * 0.2f, 2.2f, MathF.Sin(a) * 0.2f), new Vector3(0.1f, 0.18f, 0.1f));
                }
                Part(body, "Cape", Shape.Box, LowPoly.Owner, new Vector3(0f, 1.0f, 0.4f), new Vector3(0.85f, 1.0f, 0.06f), new Vector3(-8f, 0f, 0f));
                if (prop == Prop.Sceptre)
                {
                    Part(r, "Sceptre", Shape.Cylinder, Gold, hand + new Vector3(0f, 0.25f, -0.1f), new Vector3(0.08f, 0.8f, 0.08f));
                    Part(r, "Gem", Shape.Ball, StaffColours.Hex(0xD8443C), hand + new Vector3(0f, 0.7f, -0.1f), new Vector3(0.2f));
                }
                break;
        }
    }

    // A rider on a mount: the mount's legs swing as the rider's would.
    private static void Rider(GameObject model, Animator animator, Kin kin)
    {
        GameObject body = Node("Body", model.transform);
        var pose = model.AddComponent<FigurePose>();
        pose.animator = animator;
        pose.body = body.transform;
        Color coat = kin == Kin.Skeleton ? Bone : StaffColours.Hex(0x7A5537);
        Part(body, "Mount", Shape.Box, coat, new Vector3(0f, 0.95f, 0f), new Vector3(0.7f, 0.6f, 1.6f));
        Part(body, "Neck", Shape.Box, coat, new Vector3(0f, 1.35f, -0.75f), new Vector3(0.4f, 0.7f, 0.35f), new Vector3(-30f, 0f, 0f));
        Part(body, "MountHead", Shape.Box, coat, new Vector3(0f, 1.65f, -1.0f), new Vector3(0.32f, 0.32f, 0.6f));
        Part(body, "Saddle", Shape.Box, LowPoly.Owner, new Vector3(0f, 1.3f, 0.05f), new Vector3(0.75f, 0.12f, 0.7f));
        // FigurePose has two leg fields, so they get the front left and the back right leg, a
        // diagonal pair. The two legs made after them are not handed to the pose and just follow
        // the body.
        pose.legLeft = Limb(body, "LegFront", new Vector3(-0.2f, 0.7f, -0.6f), coat, new Vector3(0.18f, 0.7f, 0.18f));
        pose.legRight = Limb(body, "LegBack", new Vector3(0.2f, 0.7f, 0.6f), coat, new Vector3(0.18f, 0.7f, 0.18f));
        Limb(body, "LegFrontR", new Vector3(0.2f, 0.7f, -0.6f), coat, new Vector3(0.18f, 0.7f, 0.18f));
        Limb(body, "LegBackL", new Vector3(-0.2f, 0.7f, 0.6f), coat, new Vector3(0.18f, 0.7f, 0.18f));
        Part(body, "Torso", Shape.Cylinder, LowPoly.Owner, new Vector3(0f, 1.7f, 0.05f), new Vector3(0.6f, 0.7f, 0.45f));
        Color head = kin == Kin.Skeleton ? Bone : Skin;
        Part(body, "Head", Shape.Ball, head, new Vector3(0f, 2.3f, 0.05f), new Vector3(0.5f));
        GameObject mask = Part(body, "Mask", Shape.Box, Bone, new Vector3(0f, 2.32f, -0.2f), new Vector3(0.36f, 0.36f, 0.06f));
        mask.tag = MaskTag;
        pose.armRight = Limb(body, "ArmR", new Vector3(0.4f, 2.0f, 0.05f), kin == Kin.Skeleton ? Bone : LowPoly.Owner, new Vector3(0.18f, 0.55f, 0.18f));
        pose.armLeft = Limb(body, "ArmL", new Vector3(-0.4f, 2.0f, 0.05f), kin == Kin.Skeleton ? Bone : LowPoly.Owner, new Vector3(0.18f, 0.55f, 0.18f));
        Part(pose.armRight.gameObject, "Lance", Shape.Cylinder, Wood, new Vector3(0f, -0.5f, -0.6f), new Vector3(0.08f, 1.8f, 0.08f), new Vector3(-75f, 0f, 0f));
        // Placed at the lance's tip: half its length of 1.8, tilted by -75 degrees, leads from
        // (-0.5, -0.6) to about (-0.27, -1.47) in y and z. Moving or tilting the lance means
        // working this out again.
        Part(pose.armRight.gameObject, "Point", Shape.Cone, Metal, new Vector3(0f, -0.27f, -1.5f), new Vector3(0.14f, 0.3f, 0.14f), new Vector3(-75f, 0f, 0f));
    }

    // A hull with a sail; the upgrades carry a siege frame or a cannon. The hull rocks instead of walking.
    private static void Ship(GameObject model, string kind)
    {
        GameObject body = Node("Body", model.transform);
        var pose = model.AddComponent<FigurePose>();
        // Needs the animator that Figure adds before it calls this method. The pose's arm and leg
        // fields are not set, because a ship has no limbs.
        pose.animator = model.GetComponent<Animator>();
        pose.body = body.transform;
        Part(body, "Hull", Shape.Box, Wood, new Vector3(0f, 0.35f, 0f), new Vector3(1.3f, 0.6f, 2.6f));
        Part(body, "Bow", Shape.Wedge, Wood, new Vector3(0f, 0.35f, -1.55f), new Vector3(1.3f, 0.6f, 0.5f), new Vector3(90f, 0f, 0f));
        Part(body, "Rail", Shape.Box, LowPoly.Owner, new Vector3(0f, 0.7f, 0f), new Vector3(1.36f, 0.12f, 2.66f));
        Part(body, "Mast", Shape.Cylinder, DarkWood, new Vector3(0f, 1.6f, 0.2f), new Vector3(0.12f, 2.2f, 0.12f));
        Part(body, "Sail", Shape.Box, LowPoly.Owner, new Vector3(0f, 1.8f, 0.15f), new Vector3(1.4f, 1.2f, 0.06f));
        if (kind == "Juggernaut")
        {
            Part(body, "FrameL", Shape.Box, DarkWood, new Vector3(-0.4f, 1.0f, -0.8f), new Vector3(0.12f, 0.9f, 0.12f), new Vector3(0f, 0f, 15f));
            Part(body, "FrameR", Shape.Box, DarkWood, new Vector3(0.4f, 1.0f, -0.8f), new Vector3(0.12f, 0.9f, 0.12f), new Vector3(0f, 0f, -15f));
            Part(body, "Arm", Shape.Box, Wood, new Vector3(0f, 1.35f, -0.9f), new Vector3(0.12f, 0.12f, 1.3f), new Vector3(-30f, 0f, 0f));
            Part(body, "Stone", Shape.Ball, Stone, new Vector3(0f, 1.75f, -1.45f), new Vector3(0.3f));
        }
        else if (kind == "Bombard")
        {
            // A tilt of -80 degrees brings the upright cylinder down toward the bow and leaves the
            // barrel raised by 10 degrees.
            Part(body, "Cannon", Shape.Cylinder, Iron, new Vector3(0f, 0.95f, -0.9f), new Vector3(0.36f, 1.1f, 0.36f), new Vector3(-80f, 0f, 0f));
            Part(body, "Carriage", Shape.Box, DarkWood, new Vector3(0f, 0.78f, -0.6f), new Vector3(0.6f, 0.2f, 0.7f));
        }
        GameObject mask = Part(body, "Mask", Shape.Box, Bone, new Vector3(0f, 0.75f, -1.35f), new Vector3(0.36f, 0.36f, 0.06f));
        mask.tag = MaskTag;
    }

    /// <summary>
    /// Makes a joint at the pivot with the box as its child and returns the joint. The joint itself
    /// is not scaled, so props hung on it keep their shape.
    /// </summary>
    private static Transform Limb(GameObject body, string name, Vector3 pivot, Color colour, Vector3 size)
    {
        GameObject joint = Node(name, body.transform);
        joint.transform.localPosition = pivot;
        // Lowers the box by half its length so its top end is at the pivot: a leg of 0.62 is moved
        // by -0.31. Turning the joint then swings it from hip or shoulder and not about its
        // middle.
        Part(joint, name + "Part", Shape.Box, colour, new Vector3(0f, -size.Y / 2f, 0f), size);
        return joint.transform;
    }

    /// <summary>
    /// Here the colour is in the mesh and the material is plain white and unlit, the reverse of the
    /// shadow. The marker therefore does not take on the owner's colour.
    /// </summary>
    private static GameObject Marker(GameObject root, string name, Shape shape, Color colour, Vector3 at, Vector3 size)
    {
        GameObject marker = Part(root, name, shape, colour, at, size);
        marker.tag = MarkerTag;
        marker.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(name) { color = Color.white, unlit = true };
        marker.SetActive(false);
        return marker;
    }

    /// <summary>
    /// Creates the object and puts it under its parent with its local values; callers set position
    /// and turn afterwards, relative to that parent.
    /// </summary>
    internal static GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Position and size are in the parent's space. The size is set as the scale of the part
    /// itself, so anything hung below a part would be stretched with it; children belong on a Node.
    /// No material is set here, which is why shadows, markers, puffs and shots assign theirs
    /// afterwards.
    /// </summary>
    internal static GameObject Part(GameObject parent, string name, Shape shape, Color colour, Vector3 at, Vector3 size, Vector3? euler = null)
    {
        GameObject part = Node(name, parent.transform);
        part.transform.localPosition = at;
        part.transform.localScale = size;
        // Without a given turn the part keeps the rotation it was created with.
        if (euler is Vector3 e)
        {
            part.transform.localEulerAngles = e;
        }
        part.AddComponent<MeshRenderer>().mesh = LowPoly.Get(shape, colour);
        return part;
    }
}
