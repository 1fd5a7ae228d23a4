using System.Net.NetworkInformation;
using LomiraCart.Engine;
using Tmds.DBus.Protocol;

namespace LomiraCart.Desktop.Services;

/// <summary>
/// What the machine itself says about its network, before anything is sent out: no interface
/// up but the loopback means no network; where NetworkManager runs on the system bus, its state
/// below "connected (local)" means no network too. Null when neither can tell.
/// </summary>
public static class DeviceNetwork
{
    private const string NmService = "org.freedesktop.NetworkManager";
    private const string NmPath = "/org/freedesktop/NetworkManager";
    /// <summary>NetworkManager's NM_STATE_CONNECTED_LOCAL; SITE is 60 and GLOBAL 70.</summary>
    public const uint ConnectedLocal = 50;

    public static async Task<bool?> CheckAsync(CancellationToken cancel)
    {
        if (!HasInterfaceUp()) return false;
        var state = await NetworkManagerStateAsync(cancel).ConfigureAwait(false);
        if (state is { } s && s != 0) return s >= ConnectedLocal;
        return true;
    }

    /// <summary>True when an interface other than the loopback is up (or cannot say it is down).</summary>
    public static bool HasInterfaceUp()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.NetworkInterfaceType != NetworkInterfaceType.Loopback
                && n.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown
                && n.GetIPProperties().UnicastAddresses.Count > 0);
        }
        catch (NetworkInformationException) { return true; } // cannot tell: let the look-up decide
    }

    /// <summary>NetworkManager's overall state, or null without a system bus or without NetworkManager on it.</summary>
    public static async Task<uint?> NetworkManagerStateAsync(CancellationToken cancel, string busAddress = null)
    {
        busAddress ??= Environment.GetEnvironmentVariable("DBUS_SYSTEM_BUS_ADDRESS") ?? "unix:path=/var/run/dbus/system_bus_socket";
        const string socketPrefix = "unix:path=";
        if (busAddress.StartsWith(socketPrefix, StringComparison.Ordinal) && !File.Exists(busAddress[socketPrefix.Length..])) return null;
        try
        {
            using var c = new DBusConnection(busAddress);
            await c.ConnectAsync().AsTask().WaitAsync(cancel).ConfigureAwait(false);
            return await c.CallMethodAsync(StateQuery(c), (Message m, object _) => m.GetBodyReader().ReadVariantValue().GetUInt32(), null)
                .WaitAsync(cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Debug.Log("NetworkManager not asked: " + e.Message);
            return null;
        }
    }

    private static MessageBuffer StateQuery(DBusConnection c)
    {
        using var w = c.GetMessageWriter();
        w.WriteMethodCallHeader(destination: NmService, path: NmPath, @interface: "org.freedesktop.DBus.Properties", member: "Get",
            signature: "ss", flags: MessageFlags.None);
        w.WriteString(NmService);
        w.WriteString("State");
        return w.CreateMessage();
    }
}
