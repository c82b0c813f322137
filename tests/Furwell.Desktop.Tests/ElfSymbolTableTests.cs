/*
 * Checks the symbol reader against the raylib library copied beside the tests, first whole and
 * then damaged. Both tests return early, and so pass, where that Linux library is absent.
 */
using Furwell.Desktop.Input;

namespace Furwell.Desktop.Tests;

public sealed class ElfSymbolTableTests
{
    private static string RaylibLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void Finds_the_window_functions_in_raylibs_own_library()
    {
        if (!File.Exists(RaylibLibrary)) return;
        using var file = File.OpenHandle(RaylibLibrary);
        var symbols = ElfSymbolTable.Read(file, "InitWindow", "glfwSetMouseButtonCallback");
        Assert.NotNull(symbols);
        Assert.NotEqual(symbols["InitWindow"], symbols["glfwSetMouseButtonCallback"]);
        // Each value must be positive and below the file's length.
        Assert.All(symbols.Values, v => Assert.True(v > 0 && (long)v < new FileInfo(RaylibLibrary).Length, $"{v:x}"));
    }

    /// <summary>
    /// The number is how many leading bytes of the real library to keep; -1 asks for noise instead.
    /// </summary>
    public static TheoryData<string, int> Damaged => new()
    {
        { "empty", 0 },
        { "header cut short", 40 },
        // Section headers sit at the end of the file: a copy cut in the middle points past its own end.
        { "cut in the middle", 100_000 },
        { "not an ELF file", -1 },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_library_gives_no_symbols_rather_than_a_crash(string what, int keep)
    {
        if (!File.Exists(RaylibLibrary)) return;
        using var folder = new TempFolder();
        var path = folder.File("lib.so");
        // Slicing throws if the library is shorter than the count kept. The noise has a fixed
        // seed, so each run reads the same 4096 bytes.
        var bytes = keep >= 0 ? File.ReadAllBytes(RaylibLibrary)[..keep] : new byte[4096];
        if (keep < 0) new Random(1).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        using var file = File.OpenHandle(path);
        Assert.True(ElfSymbolTable.Read(file, "InitWindow") == null, what);
    }
}
