/*
 * Runs the desktop game with its save data on a 1024 KB disk, fills that disk, then makes room,
 * checking that the warning strip is hidden, shown and hidden again.
 */
using Shopfloor.Game.Scenes;
using Shopfloor.Game.Tests.Desktop;

namespace Shopfloor.Game.Tests.Durability;

public sealed class SaveWatchTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [TinyDiskFact]
    public void The_player_is_told_while_progress_cannot_be_saved_and_the_notice_goes_once_it_can()
    {
        // Disposal runs in reverse order, so the game closes before the disk holding its data is
        // released.
        using var disk = TinyDisk.Mount(Path.Combine(_folder.Path, "disk"), kilobytes: 1024);
        using var game = DesktopStartup.Start(Path.Combine(disk.Path, "data"));
        var watch = game.World.FindObjectOfType<SaveWatch>()!;
        game.Play(seconds: 30);
        Assert.False(watch.strip!.ActiveSelf);

        using var fault = StrictErrors.Expect();
        disk.Fill();
        game.Play(seconds: 60);
        Assert.True(watch.strip.ActiveSelf);
        Assert.Contains("not being saved", watch.message!.Content);

        disk.MakeRoom();
        game.Play(seconds: 30);
        Assert.False(watch.strip.ActiveSelf);
    }
}
