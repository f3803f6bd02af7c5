/*
 * Checks that TextureCache.ContentFile gives a path only for a file that exists inside the content
 * folder, using a scratch tree built and deleted around each case.
 */
using RaylibHost;

namespace Desktop.Tests;

public sealed class TextureKeyTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "texture-keys-" + Guid.NewGuid().ToString("N"));

    public TextureKeyTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content", "sprites"));
        File.WriteAllText(Path.Combine(_root, "content", "sprites", "grid.png"), "x");
        // This file really exists, one level above content, so a null result for the "../" keys
        // shows that leaving the folder is refused, not that the file is missing.
        File.WriteAllText(Path.Combine(_root, "secret.png"), "x");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("sprites/grid.png", true)]
    [InlineData("sprites/none.png", false)]
    [InlineData("../secret.png", false)]
    [InlineData("sprites/../../secret.png", false)]
    public void Keys_name_files_only_inside_the_content_folder(string key, bool found)
    {
        var content = Path.Combine(_root, "content");
        var path = TextureCache.ContentFile(content, key);
        Assert.Equal(found, path is not null);
        Assert.Null(TextureCache.ContentFile(null, key));
        Assert.Null(TextureCache.ContentFile(content, Path.Combine(_root, "secret.png")));
    }
}
