/*
 * Compares SettingsStore with a plain dictionary over random sequences of writes. Each sample
 * applies its entries to a new store, mirrors in the model those that Storable accepts, and checks
 * the store against the model with Holds. It then flushes, loads a second store from the same path
 * and runs Holds again, so memory and disk must both agree with the model.
 */
using CsCheck;
using Powderline.Engine.Logging;
using Powderline.Engine.Storage;

namespace Powderline.Tests.Engine.Storage;

/// <summary>Random settings (any key, any int, any float, any text, unstorable ones included) through save and load.</summary>
public sealed class SettingsRoundTripPropertyTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-property-" + Guid.NewGuid().ToString("N"));

    // Any character, surrogate halves (alone or paired by chance) included.
    private static readonly Gen<char> AnyChar = Gen.OneOf(Gen.Char, Gen.Char['\ud800', '\udfff']);

    /// <summary>
    /// Kind picks which of the three values is written: 0 the int, 1 the float, 2 the text. The two
    /// constant keys make repeats likely, so overwriting, also with another type, gets tested.
    /// </summary>
    private static readonly Gen<(int Kind, string Key, int Int, float Float, string Text)> Entry =
        Gen.Select(
            Gen.Int[0, 2],
            Gen.OneOf(Gen.String[1, 12], Gen.String[AnyChar, 1, 4], Gen.Const("Coins"), Gen.Const("UnlockedLevels")),
            Gen.Int,
            Gen.OneOf(Gen.Single, Gen.Const(float.NaN), Gen.Const(float.PositiveInfinity), Gen.Const(0f), Gen.Const(-0f)),
            Gen.OneOf(Gen.String, Gen.String[AnyChar, 0, 6], Gen.Const(string.Empty)));

    [Fact]
    public void WhatTheStoreAccepts_ComesBackExactlyAfterSaveAndLoad_AndNothingThrows()
    {
        Entry.Array[0, 25].Sample(entries =>
        {
            // A subfolder per sample keeps samples apart, since CsCheck may run them in parallel.
            // It does not exist yet, so saving has to create it.
            var path = Path.Combine(folder, Guid.NewGuid().ToString("N"), SettingsStore.FileName);
            using var log = new Logger(toConsole: false);
            var store = new SettingsStore(path, log);
            var model = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (kind, key, i, f, text) in entries)
            {
                // Boxing keeps the run-time type, on which the switch below, Storable and Holds
                // all branch.
                object value = kind switch { 0 => i, 1 => f, _ => text };
                switch (value)
                {
                    case int n:
                        store.SetInt(key, n);
                        break;
                    case float x:
                        store.SetFloat(key, x);
                        break;
                    default:
                        store.SetString(key, text);
                        break;
                }

                // A refused write leaves the model alone, so an earlier value must survive it:
                // "Coins" set to 5 and then to NaN still reads 5.
                if (Storable(key, value))
                {
                    model[key] = value;
                }
            }

            Holds(store, model);
            Assert.True(store.Flush());
            using var capture = log.Capture();
            var loaded = new SettingsStore(path, log);
            Assert.DoesNotContain(capture.Lines, l => l.Level != LogLevel.Info);
            Holds(loaded, model);
        }, iter: 300);
    }

    /// <summary>
    /// States the acceptance rule separately from the store: a key of 1 to MaxKeyLength characters
    /// in valid text, a finite float, or a valid string within its limit. An int has no condition
    /// beyond its key.
    /// </summary>
    private static bool Storable(string key, object value) =>
        key.Length is > 0 and <= SettingsStore.MaxKeyLength && DataFile.IsValidText(key) && value switch
        {
            float f => float.IsFinite(f),
            string s => s.Length <= SettingsStore.MaxStringLength && DataFile.IsValidText(s),
            _ => true,
        };

    private static void Holds(SettingsStore store, Dictionary<string, object> model)
    {
        // The loop below visits just the model's keys, so the count is what exposes an extra key
        // in the store.
        Assert.Equal(model.Count, store.Count);
        foreach (var (key, value) in model)
        {
            switch (value)
            {
                case int n:
                    // The default always differs from the expected number (1 when 0 is expected,
                    // otherwise 0), so a lost key cannot pass as a match.
                    Assert.Equal(n, store.GetInt(key, n == 0 ? 1 : 0));
                    break;
                case float f:
                    // Comparing bits tells -0 from 0, which float equality would treat as the
                    // same.
                    Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(store.GetFloat(key, f == 0 ? 1 : 0)));
                    break;
                default:
                    Assert.Equal((string)value, store.GetString(key, "\0absent"));
                    break;
            }
        }
    }

    public void Dispose()
    {
        // The constructor does not create the folder; it comes into being with a save, so it may
        // be absent here.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
