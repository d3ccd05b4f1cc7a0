namespace Powderline.Progress;

/// <summary>What a finished run did to its level's record: the record before and after, and which parts it beat.</summary>
public sealed record RecordUpdate(LevelRecord Before, LevelRecord After, bool NewBestTime, bool NewMostCoins, bool NewBestAirScore, bool NewMedal, Medal RunMedal)
{
    /// <summary>True when the run beat any part of the record (the complete panel's "NEW RECORD").</summary>
    public bool IsNewRecord => NewBestTime || NewMostCoins || NewBestAirScore || NewMedal;
}
