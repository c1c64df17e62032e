using BenchmarkDotNet.Running;

namespace Tavrin.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Tavrin.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
