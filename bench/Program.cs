using BenchmarkDotNet.Running;

namespace IsleThrow.Bench;

public static class Program
{
    // dotnet run -c Release --project bench -- --filter '*'   (or a class name, e.g. '*EventBus*')
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
