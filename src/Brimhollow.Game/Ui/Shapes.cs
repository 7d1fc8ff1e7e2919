using System.Numerics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Ui;

/// <summary>
/// The one way the store's builders make a piece of a model: a named child drawn as a simple shape. A piece
/// is placed by its centre, or, standing, by the centre of its bottom face (its origin then sits there too,
/// so that what is put on it or scaled with it starts from the floor).
/// </summary>
public static class Shapes
{
    /// <summary>A child of the parent at a local point, drawn as the shape in the size and colour given.</summary>
    public static GameObject Part(World world, Transform parent, string name, Vector3 local, Shape shape, Vector3 size, Rgba colour, bool standing = false)
    {
        var go = world.Create(name, parent, local);
        go.Visual = Look(shape, size, colour, standing);
        return go;
    }

    /// <summary>As <see cref="Part"/>, placed at a point of the world rather than of the parent.</summary>
    public static GameObject PartAtWorld(World world, Transform? parent, string name, Vector3 worldPoint, Shape shape, Vector3 size, Rgba colour, bool standing = false)
    {
        var go = world.Create(name, parent);
        go.Transform.Position = worldPoint;
        go.Visual = Look(shape, size, colour, standing);
        return go;
    }

    private static Visual Look(Shape shape, Vector3 size, Rgba colour, bool standing) =>
        new(shape, size, colour, standing ? new Vector3(0, size.Y * 0.5f, 0) : default);
}
