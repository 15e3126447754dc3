using System.Security.Cryptography;

/// <summary>
/// The anonymous id a game sends with its runs: 32 lower-case hex digits made once from the system's secure
/// random source, tied to nothing about the player. It is what lets a player's runs count as one player's, so the
/// game keeps it to itself and the server stores only its hash.
/// </summary>
public static class BoardPlayer
{
    public const int Length = 32;

    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(Length / 2));

    public static bool IsId(string? id) => id is { Length: Length } && id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    /// <summary>What the server keeps instead of the id: its SHA-256, so a copy of the tables cannot send runs as anyone.</summary>
    public static string Hash(string id) => Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(id)));
}
