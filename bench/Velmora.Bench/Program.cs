namespace Velmora.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: dotnet run -c Release --project bench/Velmora.Bench -- [frame-loop|micro]");
        return args.Length == 0 ? 0 : 2;
    }
}
