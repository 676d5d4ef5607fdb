using BenchmarkDotNet.Running;

namespace Swordhand.Bench;

public static class Program
{
    /// <summary>dotnet run -c Release --project bench/Swordhand.Bench -- --filter '*Frame*' (BenchmarkDotNet's switcher).</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
