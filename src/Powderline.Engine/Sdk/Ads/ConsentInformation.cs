using System.Text.Json;
using Powderline.Engine.Storage;

namespace Powderline.Engine.Sdk.Ads;

/// <summary>
/// The consent part's stored state: the status after the last update, and the player's answer in
/// the last form shown. Kept on this device in <see cref="FileName"/> in the data folder, as a
/// phone keeps it, so a later start knows what the player chose; a reset forgets it.
/// </summary>
public sealed class ConsentInformation
{
    public const string FileName = "ads-consent.json";

    private readonly AdNetwork network;
    /// <summary>Largest consent file read; the game writes a few dozen bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly string path;

    internal ConsentInformation(AdNetwork network)
    {
        this.network = network;
        path = Path.Combine(network.Engine.DataDirectory, FileName);
        Load();
    }

    public AdConsentStatus ConsentStatus { get; internal set; } = AdConsentStatus.Unknown;

    /// <summary>What the player answered in the last form (None until one was answered).</summary>
    public ConsentAnswer Answer { get; private set; }

    /// <summary>Parameters of the last update, for diagnostics.</summary>
    public ConsentRequestParameters? LastRequest { get; private set; }

    public int UpdateCount { get; private set; }

    /// <summary>Asks for the current consent requirements; the callback gets null on success or the error.</summary>
    public void Update(ConsentRequestParameters request, Action<AdError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onUpdated);
        LastRequest = request;
        UpdateCount++;
        network.After(network.Settings.LoadLatency, () =>
        {
            if (network.Settings.ConsentUpdateFails || !network.IsOnline)
            {
                onUpdated(new AdError(AdError.NetworkError, "Consent information could not be updated (simulated failure)."));
                return;
            }

            if (ConsentStatus != AdConsentStatus.Obtained)
            {
                ConsentStatus = AdConsentStatus.Required;
            }

            onUpdated(null);
        });
    }

    public void Reset()
    {
        ConsentStatus = AdConsentStatus.Unknown;
        Answer = ConsentAnswer.None;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            network.Engine.Logger.Warning($"The stored ad consent '{path}' could not be deleted ({e.Message})");
        }
    }

    /// <summary>The player answered the form: consent is obtained and the answer is stored at once.</summary>
    internal void Record(ConsentAnswer answer)
    {
        Answer = answer;
        ConsentStatus = AdConsentStatus.Obtained;
        var json = JsonSerializer.Serialize(new Stored(ConsentStatus.ToString(), answer.ToString()));
        var temp = path + ".tmp";
        try
        {
            // Written aside and moved over, so a crash never leaves half a file.
            File.WriteAllText(temp, json);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            network.Engine.Logger.Error($"The ad consent could not be stored in '{path}' ({e.Message}); it holds for this run only");
        }
    }

    private void Load()
    {
        switch (DataFile.TryReadJson(path, MaxFileBytes, default, out var doc, out var error))
        {
            case DataFileResult.Missing:
                return;
            case DataFileResult.Failed:
                network.Engine.Logger.Warning($"The stored ad consent '{path}' {error}; the player will be asked again");
                return;
        }

        using (doc)
        {
            Stored? stored = null;
            try
            {
                stored = doc!.RootElement.Deserialize<Stored>();
            }
            catch (JsonException e)
            {
                network.Engine.Logger.Warning($"The stored ad consent '{path}' is unreadable ({e.Message}); the player will be asked again");
                return;
            }

            if (stored is { Status: not null, Answer: not null }
                && Enum.TryParse<AdConsentStatus>(stored.Status, out var status) && Enum.IsDefined(status)
                && Enum.TryParse<ConsentAnswer>(stored.Answer, out var answer) && Enum.IsDefined(answer))
            {
                ConsentStatus = status;
                Answer = answer;
                return;
            }
        }

        network.Engine.Logger.Warning($"The stored ad consent '{path}' holds unknown values; the player will be asked again");
    }

    private sealed record Stored(string Status, string Answer);
}
