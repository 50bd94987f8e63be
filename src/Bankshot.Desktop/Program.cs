namespace Bankshot.Desktop;

internal static class Program
{
    private static int Main(string[] args) => Commands.Parse(args).Invoke();
}
