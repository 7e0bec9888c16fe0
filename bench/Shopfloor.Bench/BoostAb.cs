using System.Globalization;
using Shopfloor.Engine;
using Shopfloor.Engine.Storage;
using Shopfloor.Game;
using Shopfloor.Game.Core;
using Shopfloor.Game.Rewards;

namespace Shopfloor.Bench;

/// <summary>
/// Earnings per minute with and without "2X Earning": the first mart played by the autoplay for a
/// warm-up, then five game minutes measured twice from the same seed, once plain and once under the
/// boost (the scheduler's own offers held off in both, so the one boost is the only difference).
/// Every seed plays its own game, so one pair of runs can part widely (the boosted one buys more);
/// several seeds give the mean.
/// Usage: -- --boost-ab [--warmup MINUTES] [--seeds N] (seeds 7, 8, ... 7 + N - 1; default 1)
/// </summary>
public static class BoostAb
{
    private const float Step = 1f / 60f;

    public static int Run(string[] args)
    {
        var options = new BenchArgs(args, "--boost-ab [--warmup MINUTES] [--seeds N]");
        options.Flag("--boost-ab");
        int warm = options.Whole("--warmup", 12, min: 0);
        int seeds = options.Whole("--seeds", 1, min: 1);
        if (options.Refused(out int refused)) return refused;
        double plainSum = 0, doubledSum = 0;
        for (int seed = 7; seed < 7 + seeds; seed++)
        {
            double plain = Measure(warm, boost: false, seed);
            double doubled = Measure(warm, boost: true, seed);
            plainSum += plain;
            doubledSum += doubled;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"seed {seed}, warm-up {warm} min, measured {FeverMode.Duration / 60f:0} min: without 2X Earning {plain:F0} $/min, with {doubled:F0} $/min; ratio {doubled / plain:F2}"));
        }
        if (seeds > 1)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"mean of {seeds} seeds: without {plainSum / seeds:F0} $/min, with {doubledSum / seeds:F0} $/min; ratio of the means {doubledSum / plainSum:F2}"));
        }
        return 0;
    }

    private static double Measure(int warmMinutes, bool boost, int seed)
    {
        using var world = new World(new WorldOptions { Store = new MemoryStore(), Seed = seed });
        ShopfloorGame.Boot(world, new GameBootOptions { Autoplay = true, AutoplaySeconds = float.MaxValue });
        for (int f = 0; f < warmMinutes * 3600; f++) world.Step(Step);
        var offers = world.Managers.Get<AdAvailableOptionManager>();
        if (offers is not null) offers.Enabled = false;
        // A boost the autoplay took during the warm-up ends here, in both arms.
        var fever = offers?.earningAndCustomerFluxButton?.feverMode;
        fever?.GameObject.SetActive(false);
        if (boost && fever is not null && offers is not null)
        {
            offers.adType = AdAvailableOptionManager.AdType.IncreaseEarning;
            fever.ActiveFeverMode(InGameAdButton.EarningTitle);
        }
        var economy = world.Managers.Get<EconomyManager>();
        long before = economy?.CashCredited() ?? 0;
        int frames = (int)(FeverMode.Duration * 60f);
        for (int f = 0; f < frames; f++) world.Step(Step);
        return ((economy?.CashCredited() ?? 0) - before) / (FeverMode.Duration / 60.0);
    }
}
