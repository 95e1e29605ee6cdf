using Raylib_cs;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using Image = Raylib_cs.Image;

namespace SkiJump.Desktop;

/// <summary>
/// The window's icon: the game's icon drawn at the sizes a task bar and a window switcher pick from, the
/// same pictures the release writes as files. Drawn while the window opens.
/// </summary>
internal static unsafe class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    public static Task<Picture[]> DrawAhead() => Task.Run(() => Sizes.Select(AppIcon.Draw).ToArray());

    /// <summary>Gives the open window its icon (where the system takes one from the window: X11, Windows).</summary>
    public static void Apply(Picture[] icons)
    {
        var handles = icons.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p.pixels, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[icons.Length];
            for (int i = 0; i < icons.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].width,
                    Height = icons[i].height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            Raylib.SetWindowIcons(images, icons.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }
}
