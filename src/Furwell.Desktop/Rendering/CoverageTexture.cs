using Raylib_cs;

namespace Furwell.Desktop.Rendering;

/// <summary>
/// Lets a one-channel texture stand in for a gray-alpha one: sampled, it reads white with its value as alpha, which is
/// what Raylib's shaders expect of a font. Half the memory of the two-channel texture. Raylib has no call for a
/// texture's swizzle (see <see cref="GlLibrary"/>).
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly delegate* unmanaged[Stdcall]<int, int, int*, void> TexParameteriv =
        (delegate* unmanaged[Stdcall]<int, int, int*, void>)GlLibrary.Export("glTexParameteriv");

    /// <summary>Whether this machine's GL library could be asked; when not, fonts use two-channel atlases.</summary>
    public static bool Available => TexParameteriv != null;

    /// <summary>Sets the swizzle of a loaded one-channel texture; on the window's thread.</summary>
    public static void ReadAsAlpha(uint textureId)
    {
        if (TexParameteriv == null) throw new InvalidOperationException("No GL library was found to set a texture's swizzle.");
        var mask = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(textureId);
        TexParameteriv(Texture2D, TextureSwizzleRgba, mask);
        Rlgl.DisableTexture();
    }
}
