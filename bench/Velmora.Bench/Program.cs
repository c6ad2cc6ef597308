using BenchmarkDotNet.Running;

namespace Velmora.Bench;

/// <summary>Benchmarks of the engine: "frame-loop" for the whole loop, "run-scene" for a driven run of environment 1, "showroom" for the garage idling, "micro" for the physics micro-benchmarks; "clips" prints every clip's figures.</summary>
public static class Program
{
    private const string Usage = "usage: dotnet run -c Release --project bench/Velmora.Bench -- frame-loop | run-scene [--trace] | showroom | micro [BenchmarkDotNet options] | clips [--wav DIR]";

    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "frame-loop":
                return FrameLoopBenchmark.Run();
            case "run-scene":
                return RunSceneBenchmark.Run(trace: args.Length > 1 && args[1] == "--trace");
            case "showroom":
                return ShowroomBenchmark.Run();
            case "clips":
                return ClipCheck.Run(args.Length > 2 && args[1] == "--wav" ? args[2] : null);
            case "micro":
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly)
                    .Run(args.Length > 1 ? args[1..] : ["--filter", "*"]);
                return 0;
            case "" or "--help" or "-h":
                Console.WriteLine(Usage);
                return 0;
            default:
                Console.Error.WriteLine($"unknown benchmark '{args[0]}'");
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
