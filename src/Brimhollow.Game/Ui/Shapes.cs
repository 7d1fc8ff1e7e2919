using System.Numerics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Ui;

/// <summary>The one way the store's builders make a piece of a model: a named child with a simple shape.</summary>
public static class Shapes
{
    /// <summary>A child of the parent at a local position, drawn as the shape in the size and colour given.</summary>
    public static GameObject Part(World world, Transform parent, string name, Vector3 local, Shape shape, Vector3 size, Rgba colour)
    {
        var go = world.Create(name, parent, local);
        go.Visual = new Visual(shape, size, colour);
        return go;
    }
}
