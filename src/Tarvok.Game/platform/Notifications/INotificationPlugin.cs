namespace Tarvok.Game.Platform.Notifications;

/// <summary>
/// The device's local notifications: post a message after a delay, remove one pending notification, remove them
/// all. No answer comes back to the game.
/// </summary>
public interface INotificationPlugin
{
    /// <summary>Posts <paramref name="message"/> under <paramref name="id"/> after <paramref name="delayMilliseconds"/>, replacing a pending one of that id.</summary>
    void ScheduleNotification(int id, long delayMilliseconds, string message);

    void CancelNotification(int id);

    void CancelAllNotifications();
}

/// <summary>The Android plug-in: a Java class packaged with the application, reached through the Java bridge.</summary>
public sealed class JavaNotificationPlugin(IJavaBridge bridge) : INotificationPlugin
{
    public const string PluginClass = "com.ostrel.localpushnotification.PushNotificationManager";

    public void ScheduleNotification(int id, long delayMilliseconds, string message) =>
        bridge.CallStatic(PluginClass, "scheduleNotification", id, delayMilliseconds, message);

    public void CancelNotification(int id) => bridge.CallStatic(PluginClass, "cancelNotification", id);

    public void CancelAllNotifications() => bridge.CallStatic(PluginClass, "cancelAllNotifications");
}
