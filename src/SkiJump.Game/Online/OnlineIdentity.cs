using System.Security.Cryptography;
using SkiJump.Engine;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Online;

/// <summary>
/// Who this installation is to the online services: a device identity kept in the settings, and an
/// account made on first use with an e-mail and a password generated here and kept, with the access
/// token, in the protected credential store. Nothing of it is ever logged.
/// </summary>
public static class OnlineIdentity
{
    public const string TokenName = "x-access-token";
    private const string EmailName = "account-email", PasswordName = "account-password";

    /// <summary>The device identity; made once and kept.</summary>
    public static string DeviceId
    {
        get
        {
            var id = SavedKeys.onlineDeviceId.Get();
            if (id.Length > 0) return id;
            id = Guid.NewGuid().ToString("N");
            SavedKeys.onlineDeviceId.Set(id);
            return id;
        }
    }

    private static CredentialStore? Store => GameEngine.HasCurrent ? GameEngine.Current.credentials : null;

    public static bool HasToken => Store?.Get(TokenName) is { Length: > 0 };
    public static string? Token => Store?.Get(TokenName);
    public static void SaveToken(string token) => Store?.Set(TokenName, token);

    /// <summary>Whether the account's credentials were made already (the account may still need registering).</summary>
    public static bool HasAccount => Store?.Get(EmailName) is { Length: > 0 } && Store?.Get(PasswordName) is { Length: > 0 };

    /// <summary>The account's e-mail and password, made on the first call for this installation.</summary>
    public static (string email, string password) Account()
    {
        var store = Store;
        var email = store?.Get(EmailName);
        var password = store?.Get(PasswordName);
        if (email is { Length: > 0 } && password is { Length: > 0 }) return (email, password);
        email = $"player-{DeviceId}@skijump.invalid";
        password = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24));
        store?.Set(EmailName, email);
        store?.Set(PasswordName, password);
        return (email, password);
    }
}
