namespace Tarvok.Game.Services;

/// <summary>One promoted app of the publisher, as the promotion list gives it.</summary>
public record struct AppPromotionData(string id, string name, string package, string link, string image, string fullImage, string video, int score);
