using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Model;

namespace Quorvel.View;

/// <summary>
/// The low-poly templates of the map's models, made from primitives: a unit's body with a ball head and the prop
/// of its kind, a city's wall ring around a keep, one small model per building kind. Parts tagged
/// <see cref="FixedColourTag"/> keep their own colour when the model is painted in its owner's.
/// </summary>
public static class StaffModels
{
    public const string FixedColourTag = "FixedColour";

    private static readonly Color Wood = StaffColours.Hex(0x8A6A45);
    private static readonly Color Stone = StaffColours.Hex(0x9C8F7E);
    private static readonly Color Metal = StaffColours.Hex(0xB8BCC4);

    /// <summary>A unit template: about 2.5 high, the prop telling its kind.</summary>
    public static GameObject Unit(TypeUnitEnum type, Transform parent)
    {
        GameObject root = Root("Unit " + type, parent);
        root.AddComponent<UnitPrefab>();
        bool boat = type is TypeUnitEnum.Boat or TypeUnitEnum.Juggernaut or TypeUnitEnum.Bombard;
        if (boat)
        {
            Part(root, PrimitiveType.Cube, new Vector3(0f, 0.5f, 0f), new Vector3(1.6f, 0.8f, 3.2f));
            Fixed(root, PrimitiveType.Cylinder, new Vector3(0f, 1.8f, 0f), new Vector3(0.15f, 2.2f, 0.15f), Wood);
            Part(root, PrimitiveType.Cube, new Vector3(0f, 2f, 0.2f), new Vector3(0.1f, 1.4f, 1.2f));
            return root;
        }
        Part(root, PrimitiveType.Cylinder, new Vector3(0f, 0.8f, 0f), new Vector3(0.9f, 1.6f, 0.9f));
        Part(root, PrimitiveType.Sphere, new Vector3(0f, 2f, 0f), new Vector3(0.8f, 0.8f, 0.8f));
        Prop(root, type);
        return root;
    }

    /// <summary>A city template: a wall ring around a keep, about 4 high; each level adds a tower on the ring.</summary>
    public static GameObject City(int level, Transform parent)
    {
        GameObject root = Root("City " + level, parent);
        root.AddComponent<CityController>();
        const int segments = 8;
        for (int i = 0; i < segments; i++)
        {
            float angle = i * MathF.Tau / segments;
            var at = new Vector3(MathF.Cos(angle) * 1.9f, 0.5f, MathF.Sin(angle) * 1.9f);
            GameObject wall = Part(root, PrimitiveType.Cube, at, new Vector3(1.5f, 1f, 0.4f));
            wall.transform.eulerAngles = new Vector3(0f, -angle * 180f / MathF.PI + 90f, 0f);
        }
        for (int t = 0; t < Math.Clamp(level, 0, segments); t++)
        {
            float angle = (t * 2 + 1) * MathF.Tau / (segments * 2);
            Part(root, PrimitiveType.Cylinder, new Vector3(MathF.Cos(angle) * 1.9f, 0.9f, MathF.Sin(angle) * 1.9f), new Vector3(0.6f, 1.8f, 0.6f));
        }
        Part(root, PrimitiveType.Cube, new Vector3(0f, 1.4f, 0f), new Vector3(1.4f, 2.8f, 1.4f));
        Part(root, PrimitiveType.Cone, new Vector3(0f, 3.4f, 0f), new Vector3(1.6f, 1.2f, 1.6f));
        return root;
    }

    /// <summary>A building template: one small model on the tile.</summary>
    public static GameObject Building(TypeBuildingEnum type, Transform parent)
    {
        GameObject root = Root("Building " + type, parent);
        root.AddComponent<BuildingController>();
        Part(root, PrimitiveType.Cube, new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 1.6f));
        switch (type)
        {
            case TypeBuildingEnum.TempleOfFire:
            case TypeBuildingEnum.TempleOfWater:
            case TypeBuildingEnum.TempleOfAir:
            case TypeBuildingEnum.TempleOfEarth:
                Fixed(root, PrimitiveType.Cone, new Vector3(0f, 1.9f, 0f), new Vector3(1.4f, 1.4f, 1.4f), TempleColour(type));
                break;
            case TypeBuildingEnum.Windmill:
                Fixed(root, PrimitiveType.Cube, new Vector3(0f, 1.6f, -0.85f), new Vector3(2.4f, 0.2f, 0.1f), Wood);
                Fixed(root, PrimitiveType.Cube, new Vector3(0f, 1.6f, -0.85f), new Vector3(0.2f, 2.4f, 0.1f), Wood);
                break;
            case TypeBuildingEnum.Mine:
                Fixed(root, PrimitiveType.Cube, new Vector3(0f, 0.4f, -0.81f), new Vector3(0.7f, 0.7f, 0.05f), StaffColours.Hex(0x202020));
                break;
            case TypeBuildingEnum.Sawmill:
                Fixed(root, PrimitiveType.Cylinder, new Vector3(0f, 1.4f, 0f), new Vector3(1.1f, 0.08f, 1.1f), Metal);
                break;
            default:
                Fixed(root, PrimitiveType.Cube, new Vector3(0f, 1.35f, 0f), new Vector3(1.8f, 0.3f, 1.8f), Stone);
                break;
        }
        return root;
    }

    private static Color TempleColour(TypeBuildingEnum type) => type switch
    {
        TypeBuildingEnum.TempleOfFire => StaffColours.Hex(0xD8443C),
        TypeBuildingEnum.TempleOfWater => StaffColours.Hex(0x3C7DBF),
        TypeBuildingEnum.TempleOfAir => StaffColours.Hex(0xF2F4F7),
        _ => StaffColours.Hex(0x8A6A45),
    };

    private static void Prop(GameObject root, TypeUnitEnum type)
    {
        switch (type)
        {
            case TypeUnitEnum.King:
                Fixed(root, PrimitiveType.Cylinder, new Vector3(0f, 2.5f, 0f), new Vector3(0.6f, 0.3f, 0.6f), StaffColours.Hex(0xE0A526));
                break;
            case TypeUnitEnum.Hunter:
                Fixed(root, PrimitiveType.Cube, new Vector3(0.6f, 1.4f, 0f), new Vector3(0.1f, 1.6f, 0.3f), Wood);
                break;
            case TypeUnitEnum.Shaman:
                Fixed(root, PrimitiveType.Cylinder, new Vector3(0.6f, 1.3f, 0f), new Vector3(0.12f, 2.2f, 0.12f), Wood);
                Fixed(root, PrimitiveType.Sphere, new Vector3(0.6f, 2.5f, 0f), new Vector3(0.4f, 0.4f, 0.4f), StaffColours.Hex(0x7FD6F0));
                break;
            case TypeUnitEnum.Guard:
                Fixed(root, PrimitiveType.Cube, new Vector3(0f, 1f, -0.55f), new Vector3(0.9f, 1.1f, 0.12f), Metal);
                break;
            default:
                Fixed(root, PrimitiveType.Cylinder, new Vector3(0.6f, 1.2f, 0f), new Vector3(0.18f, 1.4f, 0.18f), Wood);
                break;
        }
    }

    private static GameObject Root(string name, Transform parent)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        return root;
    }

    private static GameObject Part(GameObject root, PrimitiveType type, Vector3 at, Vector3 scale)
    {
        GameObject part = Primitives.Create(type, type.ToString(), Color.white);
        part.transform.SetParent(root.transform, false);
        part.transform.localPosition = at;
        part.transform.localScale = scale;
        return part;
    }

    private static void Fixed(GameObject root, PrimitiveType type, Vector3 at, Vector3 scale, Color colour)
    {
        GameObject part = Part(root, type, at, scale);
        part.tag = FixedColourTag;
        part.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Prop") { color = colour };
    }
}
