using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Doublefall.Benchmarks;

// dotnet run -c Release --project benchmarks/Doublefall.Benchmarks [-- --short] [--filter PATTERN]
// --short: few iterations, in this process, for CI; otherwise BenchmarkDotNet's default job.
// --filter: only the benchmarks whose full name matches, as BenchmarkDotNet reads it (e.g. '*StoreSave*').
bool quick = args.Contains("--short");

foreach (var line in HeadlessRate.Measure()) Console.WriteLine(line);

var kinds = new List<Type> { typeof(SceneStepBenchmarks), typeof(TurnBenchmarks), typeof(StoreSaveBenchmarks) };
if (RendererBenchmarks.HasDisplay) kinds.Add(typeof(RendererBenchmarks));
else Console.WriteLine("Renderer benchmark skipped: no display (run under xvfb-run for it)");

var job = quick ? Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance) : Job.Default;
var config = DefaultConfig.Instance.AddJob(job.AsDefault());
var summaries = BenchmarkRunner.Run(kinds.ToArray(), config, args.Where(a => a != "--short").ToArray());
return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
