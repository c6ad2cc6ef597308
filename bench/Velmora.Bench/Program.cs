using BenchmarkDotNet.Running;

namespace Velmora.Bench;

/// <summary>Benchmarks of the engine: "frame-loop" for the whole loop, "densest-run" for the free ride at density 1 per environment, "run-scene" for a driven run of environment 1, "showroom" for the garage idling, "micro" for the physics micro-benchmarks; "clips" prints every clip's figures; "economy" and "cars" measure what runs pay and how fast each car is off the line.</summary>
public static class Program
{
    private const string Usage = "usage: dotnet run -c Release --project bench/Velmora.Bench -- frame-loop | densest-run [--env 1,2,3,4] [--windows 3] [--trace] | run-scene [--trace] | showroom | economy | cars | micro [BenchmarkDotNet options] | clips [--wav DIR]";

    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "frame-loop":
                return FrameLoopBenchmark.Run();
            case "densest-run":
                return DensestRun(args[1..]);
            case "run-scene":
                return RunSceneBenchmark.Run(trace: args.Length > 1 && args[1] == "--trace");
            case "showroom":
                return ShowroomBenchmark.Run();
            case "clips":
                return ClipCheck.Run(args.Length > 2 && args[1] == "--wav" ? args[2] : null);
            case "economy":
                return EconomyMeasure.Run();
            case "cars":
                return EconomyMeasure.Cars();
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

    private static int DensestRun(string[] args)
    {
        int[] environments = [1, 2, 3, 4];
        int windows = 3;
        bool trace = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--env" when i + 1 < args.Length:
                    environments = Array.ConvertAll(args[++i].Split(','), s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case "--windows" when i + 1 < args.Length:
                    windows = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--trace":
                    trace = true;
                    break;
                default:
                    Console.Error.WriteLine($"unknown densest-run option '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        return DensestRunBenchmark.Run(environments, windows, trace);
    }
}
