/*
 * Checks what a loop's Application exposes: settings, quitting, pause and focus, screen
 * orientation and the opening of web addresses. Each test builds its own loop with LoopBuilder and
 * acts through loop.Application. The address tests put a recording opener in place of the default
 * one, so they see exactly what would be opened, and they read the loop's log for warnings.
 */
using Engine.Loop;
using Engine.Platform;
using Engine.Tests.Storage;

namespace Engine.Tests.Platform;

public sealed class ApplicationTests
{
    [Fact]
    public void Flags_and_data_path_come_from_the_settings()
    {
        using var folder = new TempFolder();
        // The inner block disposes the loop first; the folder it was given goes at the end of the
        // method.
        using (var loop = LoopBuilder.Build(new LoopSettings { IsDevelopmentBuild = true, DataDirectory = folder.Path }))
        {
            Assert.True(loop.Application.IsDevelopmentBuild);
            Assert.Equal(folder.Path, loop.Application.DataPath);
        }

        using var plain = LoopBuilder.Build();
        Assert.False(plain.Application.IsDevelopmentBuild);
        Assert.Null(plain.Application.DataPath);
    }

    [Fact]
    public void Quit_asks_the_loop_to_stop()
    {
        using var loop = LoopBuilder.Build();

        loop.Application.Quit();

        // Quitting only raises a request on the loop. No frame has run here.
        Assert.True(loop.QuitRequested);
    }

    [Fact]
    public void Focus_follows_the_loop_pause()
    {
        using var loop = LoopBuilder.Build();
        Assert.True(loop.Application.IsFocused);

        loop.SetPaused(true);
        Assert.False(loop.Application.IsFocused);
        Assert.True(loop.Application.IsPaused);

        loop.SetPaused(false);
        Assert.True(loop.Application.IsFocused);
    }

    [Fact]
    public void Screen_orientation_is_recorded_and_starts_in_portrait()
    {
        using var loop = LoopBuilder.Build();
        Assert.Equal(ScreenOrientation.Portrait, loop.Application.ScreenOrientation);

        loop.Application.ScreenOrientation = ScreenOrientation.AutoRotation;

        Assert.Equal(ScreenOrientation.AutoRotation, loop.Application.ScreenOrientation);
        // A number outside the enum is refused by the setter and not stored.
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.Application.ScreenOrientation = (ScreenOrientation)99);
    }

    /// <summary>
    /// Addresses arrive in normal form: scheme and host in lower case and a slash for an empty
    /// path, while the query keeps its case.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/privacy", "http://example.com/privacy")]
    [InlineData("https://example.com", "https://example.com/")]
    [InlineData("HTTPS://Example.COM/terms?lang=ja", "https://example.com/terms?lang=ja")]
    // Whitespace cannot split the address into several arguments: it arrives escaped, in one piece.
    [InlineData("https://example.com/?q=1; rm -rf ~", "https://example.com/?q=1;%20rm%20-rf%20~")]
    public void Web_addresses_go_to_the_opener_as_one_address(string url, string expected)
    {
        using var loop = LoopBuilder.Build();
        var opener = new RecordingUrlOpener();
        loop.Application.UrlOpener = opener;

        Assert.True(loop.Application.OpenUrl(url));

        Assert.Equal([expected], opener.Opened);
        Assert.Equal(0, loop.Log.WarningCount);
    }

    /// <summary>
    /// The rows cover other schemes, relative paths, blank or null input, missing hosts and a host
    /// with a space in it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/privacy")]
    [InlineData("privacy.html")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("http://")]
    [InlineData("https:///no-host")]
    [InlineData("https://x; rm -rf")]
    public void Anything_but_an_absolute_web_address_is_refused_with_a_warning(string? url)
    {
        using var loop = LoopBuilder.Build();
        var opener = new RecordingUrlOpener();
        loop.Application.UrlOpener = opener;
        var lines = new List<LogEntry>();
        // Subscribed after the loop is built, so the single line expected below is the one from
        // OpenUrl.
        loop.Log.Written += lines.Add;

        Assert.False(loop.Application.OpenUrl(url));

        Assert.Empty(opener.Opened);
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("only absolute http or https", line.Message);
    }

    [Fact]
    public void The_default_opener_of_a_headless_loop_only_logs()
    {
        using var loop = LoopBuilder.Build();
        var lines = new List<LogEntry>();
        loop.Log.Written += lines.Add;

        Assert.IsType<DesktopUrlOpener>(loop.Application.UrlOpener);
        // True means that the address was accepted, not that a browser opened: the headless opener
        // only logs it.
        Assert.True(loop.Application.OpenUrl("https://example.com/"));

        var line = Assert.Single(lines);
        Assert.Equal("Not opening https://example.com/: headless run.", line.Message);
    }
}
