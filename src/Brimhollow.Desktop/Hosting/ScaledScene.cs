using System.Numerics;
using Brimhollow.Desktop.Rendering;
using Brimhollow.Engine.Scene;
using Raylib_cs;

namespace Brimhollow.Desktop.Hosting;

/// <summary>
/// The graphics quality on the desktop: below full scale the store is drawn into a smaller picture and
/// stretched over the window, so fewer pixels are shaded and the renderer, which picks detail by size on
/// screen, leaves out more small shapes and thin shadows. The interface is always drawn at full size.
/// </summary>
public sealed class ScaledScene : IDisposable
{
    private RenderTexture2D target;
    private bool loaded;
    private int width, height;

    public void Draw(SceneRenderer scene, World world, Vector2 screen, float scale)
    {
        if (scale >= 0.999f || screen.X < 2 || screen.Y < 2)
        {
            scene.Draw(world, screen);
            return;
        }
        var w = Math.Max(1, (int)(screen.X * scale));
        var h = Math.Max(1, (int)(screen.Y * scale));
        if (!loaded || w != width || h != height)
        {
            if (loaded) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            (width, height, loaded) = (w, h, true);
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(SceneRenderer.Background(world));
        scene.Draw(world, new Vector2(w, h));
        Raylib.EndTextureMode();
        // Render textures are stored upside down.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screen.X, screen.Y), Vector2.Zero, 0, Color.White);
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadRenderTexture(target);
        loaded = false;
    }
}
