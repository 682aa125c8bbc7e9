/*
 * Checks the symbol lookup on the real window library when the build output holds it, and on
 * short, plain-text and missing files, which must give an empty result and no exception.
 */
using Torvane.Desktop.Input;

namespace Torvane.Desktop.Tests.Input;

public sealed class ElfSymbolsTests
{
    private static string WindowLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [SkippableFact]
    public void Finds_the_unexported_button_callback_setter_of_the_window_library()
    {
        Skip.IfNot(File.Exists(WindowLibrary), "the Linux window library is not in the output");
        var found = ElfSymbols.Find(WindowLibrary, ["InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "NoSuchSymbol"]);
        // A name the library lacks is left out of the result and does not fail the others.
        Assert.Equal(["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.True(v > 0));
    }

    [Fact]
    public void A_file_that_is_no_elf_object_gives_nothing()
    {
        var path = Path.Combine(Path.GetTempPath(), $"torvane-elf-{Guid.NewGuid():N}");
        try
        {
            // The ELF magic, then the marks for 64-bit and little-endian, and the header breaks
            // off: a check of the magic alone would let these eight bytes through.
            File.WriteAllBytes(path, [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 0, 0]);
            Assert.Empty(ElfSymbols.Find(path, ["InitWindow"]));
            File.WriteAllText(path, "not a library");
            Assert.Empty(ElfSymbols.Find(path, ["InitWindow"]));
            Assert.Empty(ElfSymbols.Find(path + ".missing", ["InitWindow"]));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
