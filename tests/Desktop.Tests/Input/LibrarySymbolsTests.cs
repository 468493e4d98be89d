/*
 * Checks LibrarySymbols.Read, which takes a library's bytes and a list of names and returns the
 * names it found with their addresses. One test wants every name found, one compares the addresses
 * with those the platform loader gives, and one feeds it files that must not yield the button
 * setter. They share the wanted names and the path helper, and read the libraries from the
 * runtimes folder beside the test assembly.
 */
using System.Runtime.InteropServices;
using Farebound.Desktop.Input;
using Raylib_cs;

namespace Farebound.Desktop.Tests.Input;

/// <summary>The native libraries we ship name the window toolkit's button setter, and the reader finds it only in a sound file.</summary>
public class LibrarySymbolsTests
{
    private static readonly string[] Wanted = ["InitWindow", "GetWindowHandle", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"];

    private static string Shipped(string runtime, string file) => Path.Combine(AppContext.BaseDirectory, "runtimes", runtime, "native", file);

    [Theory]
    [InlineData("linux-x64", "libraylib.so")]
    [InlineData("osx-x64", "libraylib.dylib")]
    [InlineData("osx-arm64", "libraylib.dylib")]
    public void Every_shipped_library_with_a_symbol_table_names_the_functions_the_click_watch_needs(string runtime, string file)
    {
        var symbols = LibrarySymbols.Read(File.ReadAllBytes(Shipped(runtime, file)), Wanted);

        Assert.Equal(Wanted.Order(), symbols.Keys.Order());
        // Four names must give four different addresses; a reader that found the names but misread
        // their values could still pass the check above.
        Assert.Equal(Wanted.Length, symbols.Values.Distinct().Count());
    }

    [Fact]
    public void The_table_puts_the_exports_where_the_loader_put_them()
    {
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        try
        {
            var symbols = LibrarySymbols.Read(File.ReadAllBytes(Shipped("linux-x64", "libraylib.so")), Wanted);
            // Loaded address minus table address is where the library starts in memory. That start
            // differs between loads, so a second function is checked against it: start plus its
            // table address must be its export.
            var start = NativeLibrary.GetExport(library, "InitWindow") - (nint)symbols["InitWindow"];
            Assert.Equal(NativeLibrary.GetExport(library, "GetWindowHandle"), start + (nint)symbols["GetWindowHandle"]);
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    [Fact]
    public void A_damaged_or_foreign_file_names_nothing()
    {
        var elf = File.ReadAllBytes(Shipped("linux-x64", "libraylib.so"));
        var cut = elf[..(elf.Length / 2)];
        var bent = (byte[])elf.Clone();
        // The section table's place pointed past the end of the file.
        BitConverter.GetBytes(ulong.MaxValue - 8).CopyTo(bent, 0x28);
        var macho = File.ReadAllBytes(Shipped("osx-x64", "libraylib.dylib"));
        var machoCut = macho[..4096];

        // Read has to return normally for each of these, even the empty array, since an exception
        // would fail the test too.
        foreach (var file in new[] { cut, bent, machoCut, File.ReadAllBytes(Shipped("win-x64", "raylib.dll")), [], new byte[64] })
        {
            var symbols = LibrarySymbols.Read(file, Wanted);
            Assert.DoesNotContain("glfwSetMouseButtonCallback", symbols.Keys);
        }
    }
}
