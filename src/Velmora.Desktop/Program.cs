using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 60;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n))
            {
                frames = n;
                i++;
            }
        }

        var world = new World();
        GameApp app = GameApp.Create(world);
        world.RunFrames(frames);
        app.Quit();
        return 0;
    }
}
