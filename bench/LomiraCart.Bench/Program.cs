using BenchmarkDotNet.Running;

namespace LomiraCart.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/LomiraCart.Bench [-- --filter *Step*]
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
