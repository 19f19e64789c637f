/*
 * Checks which request paths the bundles folder will serve, on two levels. The theory calls
 * BundleFolder.Resolve directly on a scratch root, where a refusal shows as a null result with a
 * non-empty problem text. The fact sends requests to a running server from WebServerHarness and
 * checks the status codes that come back.
 */
using System.Net;
using Arena.Server.Web;

namespace Arena.Server.Tests.Web;

/// <summary>The bundles folder serves its own files and nothing outside it.</summary>
public sealed class BundleFolderTests
{
    [Theory]
    [InlineData("../cops.txt")]
    [InlineData("a/../../cops.txt")]
    [InlineData("%2e%2e/cops.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/x.zip")]
    [InlineData(@"..\cops.txt")]
    [InlineData("linked/map.zip")]
    [InlineData("link.zip")]
    public void Paths_that_leave_the_folder_or_pass_a_link_are_refused(string path)
    {
        var root = Directory.CreateTempSubdirectory("arena-bundles-").FullName;
        try
        {
            // Both links sit inside the root, so their paths look harmless as text and must be
            // refused by looking at the disk.
            Directory.CreateSymbolicLink(Path.Combine(root, "linked"), Path.GetTempPath());
            File.CreateSymbolicLink(Path.Combine(root, "link.zip"), "/etc/passwd");
            Assert.Null(BundleFolder.Resolve(root, path, out var problem));
            Assert.NotEmpty(problem);
            // The file maps/ok.zip does not exist, so a good path resolves by its form alone.
            Assert.Equal(Path.Combine(root, "maps", "ok.zip"), BundleFolder.Resolve(root, "maps/ok.zip", out _));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public async Task A_bundle_is_served_with_its_length_and_a_hostile_path_gets_403()
    {
        await using var web = await WebServerHarness.StartAsync();
        var folder = Path.Combine(web.Settings.DataFolder, BundleFolder.FolderName);
        // Nothing here creates the folder, so this write relies on the server's start having made
        // it.
        await File.WriteAllBytesAsync(Path.Combine(folder, "map.zip"), new byte[5000]);
        using var ok = await web.GetAsync("bundles/map.zip");
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        Assert.Equal(5000, ok.Content.Headers.ContentLength);
        using var hostile = await web.GetAsync("bundles/%2e%2e%5ccops.txt");
        Assert.Equal(HttpStatusCode.Forbidden, hostile.StatusCode);
        using var missing = await web.GetAsync("bundles/none.zip");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }
}
