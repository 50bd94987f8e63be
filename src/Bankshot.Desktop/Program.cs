using Bankshot.Desktop.Backend;
using Bankshot.Platform.Diagnostics;

namespace Bankshot.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Everything the program prints goes through these: a full disk or a closed terminal must not end the game.
        Console.SetOut(new TerminalWriter(Console.Out));
        Console.SetError(new TerminalWriter(Console.Error));
        return args is [GraphicsProbe.Argument] ? GraphicsProbe.Run() : Commands.Run(args);
    }
}
