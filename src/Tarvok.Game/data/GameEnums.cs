/*
 * Names the entries of the settings store: DataManager's typed properties pass these strings to
 * the store, so the text, not the field name, decides which saved value is found. Changing a text
 * leaves the value saved under the old one unread, and the property returns its default.
 */
namespace Tarvok.Game.Data;

/// <summary>The store keys of the remotely configured and per-run settings that <see cref="DataManager"/> keeps.</summary>
public class GameEnums
{
    public static readonly string APP_PROMOTION = "APP_PROMOTION";
    public static readonly string SHOW_CROSS = "SHOW_CROSS";
    public static readonly string PERCENT_SHOW_START = "PERCENT_SHOW_START";
    public static readonly string PERCENT_SHOW_CROSS = "PERCENT_SHOW_CROSS";
    /// <summary>
    /// The stored text begins with C_, unlike the field name. With no entry saved,
    /// DataManager.IsFirstTimePlay reads 1 and so reports true.
    /// </summary>
    public static readonly string FIRST_TIME_PLAY = "C_FIRST_TIME_PLAY";
    public static readonly string SHOW_START_COUNT = "SHOW_START_COUNT";
    public static readonly string SHOW_START_MAX = "SHOW_START_MAX";
    public static readonly string CHECK_SHOW_START_COUNT = "CHECK_SHOW_START_COUNT";
    public static readonly string REWARD_BOX_HIDDEN_SHOW = "REWARD_BOX_HIDDEN_SHOW";
    public static readonly string BANNER_STATUS = "BANNER_STATUS";
    public static readonly string INTERNET_CONNECT_POPUP_TIME = "INTERNET_CONNECT_POPUP_TIME";
    public static readonly string INTERNET_CONNECT_SHOW_TIMES = "INTERNET_CONNECT_SHOW_TIMES";
    public static readonly string INTER_SHOW_TYPE_CHANGE = "INTER_SHOW_TYPE_CHANGE";
    public static readonly string DELTA_SECOND_SHOW_INTER = "DELTA_SECOND_SHOW_INTER";
    public static readonly string IOS_STORE_ID = "IOS_STORE_ID";
}
