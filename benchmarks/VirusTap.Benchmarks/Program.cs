/*
 * Runs the allocation survey when its switch is the sole argument, otherwise passes the arguments
 * to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace VirusTap.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is [FrameAllocationSurvey.Switch]) FrameAllocationSurvey.Run();
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
