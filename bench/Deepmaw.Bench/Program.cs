using BenchmarkDotNet.Running;

// Runs the benchmarks chosen on the command line, e.g.
//   dotnet run -c Release --project bench/Deepmaw.Bench -- --filter '*Dispatch*'
// "render" runs the windowed frame-timing harness instead (under xvfb-run on a machine without a display),
// "journey" a quest from the main menu to its win with a frame-time plot, "alloc" the bytes allocated per frame in every scene, "steps" the scenes' build steps, "headless" a quest's real-time factor, "career" the whole career's, "launch" the launch time.
// "creature-alloc" shows where the creature crowd's per-frame allocation comes from.
// "soak" plays the career in a loop and samples memory, GPU objects and open files every minute.
if (args.Length > 0 && args[0] == "render") return Deepmaw.Bench.Render.RenderBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "creature-alloc") return Deepmaw.Bench.Creatures.AllocProbe.Run();
if (args.Length > 0 && args[0] == "soak") return Deepmaw.Bench.Soak.SoakBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "journey") return Deepmaw.Bench.Render.JourneyBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "alloc") return Deepmaw.Bench.Render.AllocBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "alloc-types") return Deepmaw.Bench.Render.AllocationSampler.Run(args[1..]);
if (args.Length > 0 && args[0] == "steps") return Deepmaw.Bench.Render.BuildStepBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "headless") return Deepmaw.Bench.Render.HeadlessBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "career") return Deepmaw.Bench.Headless.CareerBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "plot") return Deepmaw.Bench.Render.CsvPlot.Run(args[1..]);
if (args.Length > 0 && args[0] == "launch") return Deepmaw.Bench.Render.RenderBench.Launch(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
