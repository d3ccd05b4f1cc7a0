namespace Powderline.Engine.Storage;

// Reading: every copy on disk is looked at, and the newest one that can be trusted wins.
public sealed partial class SettingsStore
{
    private void Load()
    {
        var copies = new List<SettingsFileContent>();
        foreach (var path in CandidatePaths())
        {
            switch (DataFile.TryReadText(path, MaxFileBytes, out var text, out var error))
            {
                case DataFileResult.Read:
                    copies.Add(SettingsFile.Parse(path, text));
                    break;
                case DataFileResult.Failed:
                    copies.Add(new SettingsFileContent { Path = path, Status = SettingsFileStatus.Unreadable, Error = error });
                    break;
            }
        }

        var primary = copies.FirstOrDefault(c => c.Path == FilePath);
        var chosen = Choose(copies, primary);
        Generation = copies.Where(c => c.Status == SettingsFileStatus.Good).Select(c => c.Generation).DefaultIfEmpty(0).Max();

        foreach (var bad in copies.Where(c => persist && c.Status is SettingsFileStatus.Damaged or SettingsFileStatus.Unreadable && c.Path != TempPath))
        {
            SetAsideDamaged(bad);
        }

        if (chosen == null)
        {
            if (primary != null)
            {
                log.Warning("Stored settings start empty");
            }

            if (persist)
            {
                TryDelete(TempPath);
            }

            return;
        }

        foreach (var (key, value) in chosen.Values)
        {
            values[key] = value;
            contentChars += SettingsFile.CostOf(key, value);
        }

        foreach (var problem in chosen.Problems)
        {
            log.Error($"Stored settings '{chosen.Path}': {problem}");
        }

        if (chosen.Status == SettingsFileStatus.Damaged)
        {
            log.Error($"No good copy of the stored settings was found; the {values.Count} values that could be read from the damaged '{chosen.Path}' are kept");
        }
        else if (chosen != primary)
        {
            log.Warning(primary == null
                ? $"The stored settings file '{FilePath}' is missing; restored from '{chosen.Path}'"
                : $"Stored settings restored from the last good copy '{chosen.Path}'");
        }
        else if (chosen.Status == SettingsFileStatus.Legacy)
        {
            log.Info($"Stored settings '{FilePath}' are from an earlier version; they are saved again with a checksum");
        }

        if (!persist)
        {
            // Read-only: what was read is used, and nothing on disk is touched.
            return;
        }

        if (chosen != primary || chosen.Status != SettingsFileStatus.Good || chosen.Problems.Count > 0)
        {
            // Put a good file back in place now, so the next start finds it first.
            MarkDirty();
            FlushLocked();
        }

        if (!dirty)
        {
            TryDelete(TempPath);
        }
    }

    private IEnumerable<string> CandidatePaths()
    {
        yield return FilePath;
        yield return TempPath;
        for (var n = 1; n <= BackupGenerations; n++)
        {
            yield return BackupPathOf(n);
        }
    }

    // A file of an earlier version in the main place was written after every backup, so it wins;
    // then the newest copy whose checksum holds; then an earlier version's backup; and only when
    // nothing else is left, whatever could be read from a damaged copy.
    private SettingsFileContent? Choose(List<SettingsFileContent> copies, SettingsFileContent? primary)
    {
        if (primary?.Status == SettingsFileStatus.Legacy)
        {
            return primary;
        }

        var good = copies.Where(c => c.Status == SettingsFileStatus.Good).ToList();
        if (good.Count > 0)
        {
            // Highest generation; on a tie the earlier candidate (main file, temp, backup 1, ...).
            return good.Aggregate((best, c) => c.Generation > best.Generation ? c : best);
        }

        return copies.FirstOrDefault(c => c.Status == SettingsFileStatus.Legacy && c.Path != TempPath)
            ?? copies.Where(c => c.Status == SettingsFileStatus.Damaged && c.Path != TempPath).FirstOrDefault();
    }

    private void SetAsideDamaged(SettingsFileContent copy)
    {
        try
        {
            var aside = SetAside(copy.Path);
            log.Error($"The stored settings file '{copy.Path}' is unreadable ({copy.Error}); it was kept as '{aside}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The stored settings file '{copy.Path}' is unreadable ({copy.Error}) and could not be set aside ({e.Message}); it is replaced by the next save");
        }
    }

    private static string SetAside(string path)
    {
        for (var n = 1; ; n++)
        {
            var aside = $"{path}.corrupt-{n}";
            if (!File.Exists(aside) && !Directory.Exists(aside))
            {
                File.Move(path, aside);
                return aside;
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temp file is harmless: the next save overwrites it, and a load checks it.
            _ = e;
        }
    }
}
