/*
 * Runs ElfSymbols.Find on the real raylib library next to the test binaries and on small made-up
 * files. Names that are found come back with their offsets; an unknown name or an unusable file
 * gives no entry rather than an exception.
 */
using Brickguard.Platform.Desktop.Input;

namespace Brickguard.Desktop.Tests;

/// <summary>Reading function offsets from the window library's symbol table, and refusing files that are not one.</summary>
public sealed class ElfSymbolsTests
{
    private static string Library => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void TheShippedWindowLibrary_NamesTheButtonCallbackSetter()
    {
        Assert.True(File.Exists(Library), Library);
        var found = ElfSymbols.Find(Library, ["glfwSetMouseButtonCallback", "InitWindow", "NoSuchFunction"]);
        Assert.Equal(["InitWindow", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, offset => Assert.InRange(offset, 1UL, (ulong)new FileInfo(Library).Length * 4));
        Assert.NotEqual(found["InitWindow"], found["glfwSetMouseButtonCallback"]);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' })]
    [InlineData(new byte[] { (byte)'#', (byte)'!', (byte)'/', (byte)'b', (byte)'i', (byte)'n' })]
    public void FilesThatAreNoLibrary_NameNothing(byte[] content)
    {
        string path = Path.GetTempFileName();
        try
        {
            // Long enough to pass the size check, with a header that points nowhere sensible.
            var bytes = new byte[128];
            content.CopyTo(bytes, 0);
            // The first four bytes decide whether the file passes for ELF. The script case, six
            // bytes long, also gets 2 here, so its wrong opening bytes are what set it apart.
            bytes[4] = content.Length >= 4 ? (byte)2 : (byte)0;
            bytes[5] = 1;
            // The section table offset becomes 255, past the end of the 128 bytes.
            bytes[0x28] = 0xFF;
            bytes[0x3C] = 5;
            File.WriteAllBytes(path, bytes);
            Assert.Empty(ElfSymbols.Find(path, ["InitWindow"]));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
