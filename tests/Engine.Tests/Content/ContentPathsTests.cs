/*
 * Checks that a content path may hold dot segments as long as it ends under the content root, and
 * that a path leading outside is refused with an ArgumentException.
 */
namespace Tumblefield.Engine.Tests.Content;

public class ContentPathsTests
{
    [Theory]
    [InlineData("kinds.json")]
    [InlineData("fonts/../maps.json")]
    [InlineData("./fonts/game.ttf")]
    public void Get_PathInside_ResolvesUnderTheContentFolder(string relative)
    {
        // The closing separator keeps a sibling folder whose name merely begins with the root's
        // from matching.
        var root = Path.GetFullPath(ContentPaths.Root) + Path.DirectorySeparatorChar;

        Assert.StartsWith(root, ContentPaths.Get(relative), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../kinds.json")]
    [InlineData("fonts/../../kinds.json")]
    [InlineData("/etc/passwd")]
    [InlineData("../content-other/kinds.json")]
    public void Get_PathClimbingOut_IsRefused(string relative)
    {
        Assert.Throws<ArgumentException>(() => ContentPaths.Get(relative));
    }
}
