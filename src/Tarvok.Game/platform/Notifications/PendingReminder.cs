namespace Tarvok.Game.Platform.Notifications;

/// <summary>A reminder waiting to be shown: its id, the moment it is due (UTC) and its message.</summary>
public readonly record struct PendingReminder(int Id, DateTimeOffset DueUtc, string Message);
