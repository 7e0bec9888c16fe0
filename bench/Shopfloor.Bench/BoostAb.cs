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
/// Usage: -- --boost-ab [--warmup MINUTES]
/// </summary>
public static class BoostAb
{
    private const float Step = 1f / 60f;

    public static int Run(string[] args)
    {
        int warm = 12;
        int i = Array.IndexOf(args, "--warmup");
        if (i >= 0 && i + 1 < args.Length) warm = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        double plain = Measure(warm, boost: false);
        double doubled = Measure(warm, boost: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"warm-up {warm} min, measured {FeverMode.Duration / 60f:0} min: without 2X Earning {plain:F0} $/min, with {doubled:F0} $/min; ratio {doubled / plain:F2}"));
        return 0;
    }

    private static double Measure(int warmMinutes, bool boost)
    {
        using var world = new World(new WorldOptions { Store = new MemoryStore(), Seed = 7 });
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
