/*
 * Returns text unchanged from the encrypt and decrypt methods, whatever the password, and hashes
 * text with MD5.
 */
using System.Runtime.InteropServices;

/// <summary>Helpers kept for stored-data compatibility; nothing in the game calls them.</summary>
public static class LocalDataManager
{
    public static string EncryptString(string value, string password) => value;
    public static string DecryptString(string value, string password) => value;
    public static string GetHashedString(string text) => GenerateMD5(text);

    public static string GenerateMD5(string text)
    {
        byte[] hash = System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text));
        // MD5 yields 16 bytes, so the result is 32 upper-case hexadecimal characters.
        return Convert.ToHexString(hash);
    }
}
