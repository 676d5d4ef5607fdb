using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The main game on a fresh data folder at a window size, with the bot set to play some levels through the
/// touch path; disposing ends the run and removes the folder.</summary>
internal sealed class BotGame : IDisposable
{
    readonly string dir;
    public readonly HeadlessHost host;
    public readonly Bot bot;

    public BotGame(string folderPrefix, int width, int height, int levels)
    {
        dir = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        host = new HeadlessHost(dataFolder: dir);
        host.input.SetScreen(width, height);
        GameContent.Register();
        bot = Bot.Start(host.input, levels, null);
        Scenes.LoadImmediately(GameScene.buildIndex);
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
