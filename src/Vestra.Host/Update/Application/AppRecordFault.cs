namespace ResUpdate;

/// <summary>
/// What is wrong with the application record, so that its update cannot go ahead: the parameter of
/// <see cref="GameUpdateState.DownLoadGameConfigsError"/> when the record was read but cannot be used.
/// <see cref="Field"/> names the record's member ("version", "apkCrc", …), or <see cref="PackageField"/>
/// for a package that kept failing its checks.
/// </summary>
public sealed record AppRecordFault(string Field, string Reason)
{
    public const string PackageField = "package";
}
