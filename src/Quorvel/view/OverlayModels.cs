using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;
using Quorvel.Hud.Kit;
using Shape = Quorvel.View.LowPoly.Shape;

namespace Quorvel.View;

/// <summary>
/// The planning overlays' templates: flat tile highlights, rings, path dots, the badge of the tile markers, the
/// capture flag and its smoke. Overlays are drawn without light so they read the same in every phase.
/// </summary>
public static class OverlayModels
{
    /// <summary>A tile highlight's root is half size, so its markers' slots (up to 4.5 out) stay on the tile.</summary>
    public const float HighlightScale = 0.5f;

    public static readonly Color MoveColour = StaffColours.Hex(0xF2F4F7).WithAlpha(0.45f);
    public static readonly Color AttackColour = KitColours.Danger.WithAlpha(0.55f);
    public static readonly Color TeleportColour = StaffColours.Hex(0x7FD6F0).WithAlpha(0.55f);
    public static readonly Color SelectColour = KitColours.Primary;
    public static readonly Color ActiveColour = StaffColours.Hex(0xF2E27A);
    public static readonly Color DotColour = KitColours.Text;
    public static readonly Color MarkerBackground = StaffColours.Hex(0x1F2633);
    public static readonly Color DefenceBackground = KitColours.Secondary;
    public static readonly Color DefenceIcon = StaffColours.Hex(0xDCE6F5);
    public static readonly Color SmokeColour = StaffColours.Hex(0x6C6F76).WithAlpha(0.8f);

    /// <summary>A flat square over the tile in one see-through colour, with a stronger rim.</summary>
    public static GameObject Highlight(string name, Color colour, Transform parent)
    {
        GameObject root = StaffModels.Node(name, parent);
        root.transform.localScale = new Vector3(HighlightScale);
        Flat(root, "Fill", Shape.Box, colour, Vector3.Zero, new Vector3(9.2f, 0.06f, 9.2f));
        Color rim = colour.WithAlpha(Math.Min(colour.a + 0.35f, 1f));
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float offset = side % 2 == 0 ? 4.45f : -4.45f;
            Vector3 at = alongX ? new Vector3(0f, 0.05f, offset) : new Vector3(offset, 0.05f, 0f);
            Vector3 size = alongX ? new Vector3(9.2f, 0.08f, 0.3f) : new Vector3(0.3f, 0.08f, 8.6f);
            Flat(root, "Rim", Shape.Box, rim, at, size);
        }
        return root;
    }

    /// <summary>A ring of flat segments lying on the ground.</summary>
    public static GameObject Ring(string name, Color colour, float radius, float width, Transform parent)
    {
        GameObject root = StaffModels.Node(name, parent);
        const int segments = 12;
        float length = 2f * radius * MathF.Tan(MathF.PI / segments) + 0.02f;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var at = new Vector3(MathF.Cos(a) * radius, 0.03f, MathF.Sin(a) * radius);
            Flat(root, "Segment", Shape.Box, colour, at, new Vector3(width, 0.06f, length), new Vector3(0f, -a * 180f / MathF.PI, 0f));
        }
        return root;
    }

    /// <summary>The tapped-tile marker: four gold corner brackets at the tile's edge.</summary>
    public static GameObject TileFrame(string name, Color colour, Transform parent)
    {
        GameObject root = StaffModels.Node(name, parent);
        for (int corner = 0; corner < 4; corner++)
        {
            float sx = corner % 2 == 0 ? 1f : -1f;
            float sz = corner < 2 ? 1f : -1f;
            Flat(root, "Bracket", Shape.Box, colour, new Vector3(sx * 1.85f, 0.04f, sz * 2.3f), new Vector3(1.1f, 0.08f, 0.25f));
            Flat(root, "Bracket", Shape.Box, colour, new Vector3(sx * 2.3f, 0.04f, sz * 1.85f), new Vector3(0.25f, 0.08f, 1.1f));
        }
        return root;
    }

    /// <summary>The target marker: a red ring with a cross inside.</summary>
    public static GameObject Target(Transform parent)
    {
        GameObject root = Ring("Target Highlight", KitColours.Danger, 1.5f, 0.3f, parent);
        Flat(root, "Cross", Shape.Box, KitColours.Danger, new Vector3(0f, 0.04f, 0f), new Vector3(2.2f, 0.08f, 0.25f), new Vector3(0f, 45f, 0f));
        Flat(root, "Cross", Shape.Box, KitColours.Danger, new Vector3(0f, 0.04f, 0f), new Vector3(2.2f, 0.08f, 0.25f), new Vector3(0f, -45f, 0f));
        return root;
    }

    /// <summary>One dot of a planned path.</summary>
    public static GameObject PathDot(Transform parent)
    {
        GameObject root = StaffModels.Node("Path Dot", parent);
        Flat(root, "Dot", Shape.Cylinder, DotColour, new Vector3(0f, 0.04f, 0f), new Vector3(0.32f, 0.08f, 0.32f));
        return root;
    }

    /// <summary>Where a planned move sets out: a small ring around a dot.</summary>
    public static GameObject StartPosition(Transform parent)
    {
        GameObject root = Ring("Start Position", DotColour, 0.8f, 0.18f, parent);
        Flat(root, "Centre", Shape.Cylinder, DotColour, new Vector3(0f, 0.04f, 0f), new Vector3(0.45f, 0.08f, 0.45f));
        return root;
    }

    /// <summary>A hidden arrow; kept for the arrows the overlays make and never show.</summary>
    public static GameObject Arrow(string name, Color colour, Transform parent)
    {
        GameObject root = StaffModels.Node(name, parent);
        Flat(root, "Head", Shape.Cone, colour, new Vector3(0f, 0.1f, 0f), new Vector3(0.8f, 0.2f, 0.8f));
        return root;
    }

    /// <summary>The badge template: round and square backgrounds, an icon and a number, all hidden until set.</summary>
    public static GameObject Marker(Transform parent)
    {
        GameObject root = StaffModels.Node("Info Marker", parent);
        InfoMarker marker = root.AddComponent<InfoMarker>();
        marker.BackgroundRound = Flat(root, "Background Round", Shape.Cylinder, MarkerBackground, new Vector3(0f, 0.1f, 0f), new Vector3(2.4f, 0.12f, 2.4f))
            .GetComponent<MeshRenderer>();
        marker.BackgroundSquad = Flat(root, "Background Squad", Shape.Box, DefenceBackground, new Vector3(0f, 0.1f, 0f), new Vector3(2.2f, 0.12f, 2.2f))
            .GetComponent<MeshRenderer>();
        GameObject icon = StaffModels.Node("Icon", root.transform);
        icon.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        marker.Icon = icon.AddComponent<SpriteRenderer>();
        marker.Icon.size = 1f;
        GameObject count = StaffModels.Node("Count", root.transform);
        count.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        marker.Count = count.AddComponent<TextMesh>();
        marker.Count.characterSize = 1f;
        marker.Count.color = KitColours.Text;
        marker.ColorDefence = DefenceIcon;
        marker.ColorDefault = KitColours.Text;
        for (int i = 0; i < root.transform.childCount; i++)
        {
            root.transform.GetChild(i).gameObject.SetActive(false);
        }
        return root;
    }

    /// <summary>The capture flag: a pole with a cloth that takes the owner's colour; its pose follows "GoDown" and "GoUp".</summary>
    public static GameObject Flag(Transform parent)
    {
        GameObject root = StaffModels.Node("Flag", parent);
        GameObject stand = StaffModels.Node("Stand", root.transform);
        // Beside the keep, on the tile's near corner, so the city stays readable.
        stand.transform.localPosition = new Vector3(1.7f, 0f, -1.5f);
        StaffModels.Part(stand, "Pole", Shape.Cylinder, StaffModels.DarkWood, new Vector3(0f, 2f, 0f), new Vector3(0.14f, 4f, 0.14f));
        StaffModels.Part(stand, "Knob", Shape.Ball, StaffModels.Gold, new Vector3(0f, 4.05f, 0f), new Vector3(0.28f));
        GameObject cloth = StaffModels.Node("Cloth", stand.transform);
        StaffModels.Part(cloth, "Banner", Shape.Box, LowPoly.Owner, new Vector3(0.65f, 0f, 0f), new Vector3(1.2f, 0.8f, 0.06f));
        StaffModels.Part(cloth, "Tail", Shape.Wedge, LowPoly.Owner, new Vector3(1.4f, 0f, 0f), new Vector3(0.4f, 0.8f, 0.06f), new Vector3(0f, 0f, -90f));
        FlagPose pose = root.AddComponent<FlagPose>();
        pose.animator = root.AddComponent<Animator>();
        pose.cloth = cloth.transform;
        cloth.transform.localPosition = new Vector3(0f, FlagPose.TopHeight, 0f);
        return root;
    }

    /// <summary>Smoke over a tile whose capture is ordered: grey puffs rising in a column.</summary>
    public static GameObject Smoke(Transform parent)
    {
        GameObject root = StaffModels.Node("Smoke", parent);
        var material = new Material("Smoke") { color = SmokeColour, unlit = true };
        for (int i = 0; i < 5; i++)
        {
            float a = i * 2.4f;
            var at = new Vector3(MathF.Cos(a) * 0.5f - 0.6f, 1f + i * 0.9f, MathF.Sin(a) * 0.5f + 0.4f);
            GameObject puff = StaffModels.Part(root, "Puff", Shape.Ball, Color.white, at, new Vector3(1.1f + i * 0.25f));
            puff.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        }
        return root;
    }

    private static GameObject Flat(GameObject parent, string name, Shape shape, Color colour, Vector3 at, Vector3 size, Vector3? euler = null)
    {
        GameObject part = StaffModels.Part(parent, name, shape, Color.white, at, size, euler);
        part.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(name) { color = colour, unlit = true };
        return part;
    }
}
