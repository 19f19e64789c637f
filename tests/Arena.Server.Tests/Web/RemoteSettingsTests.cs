/*
 * Covers the settings file behind cops.txt in two ways. Two tests use a running server: they write
 * to, delete or keep the file on disk and compare it with what is served or left after a restart.
 * The third needs no server and parses RemoteSettingsFile.DefaultText with GameSettingsReader, so
 * the shipped text is judged by the records it yields.
 */
using System.Text;
using Arena.Server.Web;

namespace Arena.Server.Tests.Web;

/// <summary>cops.txt as served and as shipped by default.</summary>
public sealed class RemoteSettingsTests
{
    [Fact]
    public async Task CopsTxtIsServedByteForByteAndEditsShowAtOnce()
    {
        await using WebServerHarness harness = await WebServerHarness.StartAsync();
        string path = harness.Server.RemoteSettings.Path;

        // A BOM, mixed line ends, Cyrillic, trailing blanks and every byte value: nothing may be re-encoded or trimmed.
        byte[] text = [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("##minVerdmweb\r\n3\r\n##a\nПривет\r\n  \t"),
            .. Enumerable.Range(0, 256).Select(b => (byte)b)];
        // The file is replaced while the server runs, so the next request must return the bytes
        // now on disk, not a copy kept from the start.
        await File.WriteAllBytesAsync(path, text);

        using HttpResponseMessage response = await harness.GetAsync("cops.txt");
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/plain; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        Assert.Equal(text, await response.Content.ReadAsByteArrayAsync());

        await File.WriteAllTextAsync(path, "##ads\r\nnew\r\n");
        // The query after the name must not affect which file is found.
        Assert.Equal("##ads\r\nnew\r\n", await harness.Http.GetStringAsync(new Uri(harness.Server.BaseAddress, "cops.txt?0.123")));

        // A deleted file gives 404; the default is not put back by a request.
        File.Delete(path);
        using HttpResponseMessage missing = await harness.GetAsync("cops.txt");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, missing.StatusCode);
    }

    [Fact]
    public async Task MissingFileGetsTheDefaultOnceAndAnEditSurvivesRestart()
    {
        await using WebServerHarness harness = await WebServerHarness.StartAsync();
        string path = harness.Server.RemoteSettings.Path;
        // GetBytes adds no BOM, so the written default must not have one either.
        Assert.Equal(Encoding.UTF8.GetBytes(RemoteSettingsFile.DefaultText), await File.ReadAllBytesAsync(path));
        Assert.Equal(RemoteSettingsFile.DefaultText, await harness.Http.GetStringAsync(new Uri(harness.Server.BaseAddress, "cops.txt")));

        await File.WriteAllTextAsync(path, "##minVerdmweb\r\n5");
        // The start writes the default only where no file exists, so the edit must remain.
        await harness.RestartAsync();
        Assert.Equal("##minVerdmweb\r\n5", await File.ReadAllTextAsync(path));
    }

    [Fact]
    public void DefaultTextGivesTheRecordsTheGameReads()
    {
        Dictionary<string, string[]> records = GameSettingsReader.Read(RemoteSettingsFile.DefaultText)
            .ToDictionary(record => record.Key, record => GameSettingsReader.Lines(record.Value));

        foreach (string platform in new[] { "dmweb", "dmandroid", "dmios" })
        {
            Assert.True(int.TryParse(Assert.Single(records["minVer" + platform]), out int minimum) && minimum <= 8);
        }

        Assert.All(new[] { "buttons_dmweb", "buttons_dmandroid" }, key =>
        {
            Assert.NotEmpty(records[key]);
            // Lines come in pairs with the address second, at indexes 1, 3, 5. The reader drops
            // empty lines, so a blank entry would shift the pairs, and the even count helps catch
            // that.
            Assert.Equal(0, records[key].Length % 2);
            Assert.All(records[key].Where((_, i) => i % 2 == 1), address => Assert.StartsWith("https://", address, StringComparison.Ordinal));
        });
        Assert.NotEmpty(records["ads"]);
        // No lone LF may remain. The reader splits at the first CR LF when a record has one, so a
        // key ended by a bare LF would swallow the next line.
        Assert.DoesNotContain('\n', RemoteSettingsFile.DefaultText.Replace("\r\n", string.Empty, StringComparison.Ordinal));
    }
}
