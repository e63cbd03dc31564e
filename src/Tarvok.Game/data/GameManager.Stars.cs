/*
 * Holds the in-memory copy of the stars and turns a level number into the field that keeps them.
 * StarsSlot returns the field itself by reference, so the class's other methods read and write
 * through one lookup. LoadGameData fills the fields from the store for levels 1 to levelCount;
 * after that GetStarsLevel answers from them, and SetStarsLevel raises a field and saves the same
 * number under the matching key. StartTotal bypasses these fields and sums the store, so the two
 * agree only while changes go through SetStarsLevel.
 */
namespace Tarvok.Game.Data;

// The best stars of each level, one field per level, addressed by level number.
public partial class GameManager
{
    /// <summary>
    /// These fields are 0 until LoadGameData runs, and 0 is also what a level without a stored
    /// entry loads as, so the two cases look alike. Assigning a field directly changes what
    /// GetStarsLevel returns but saves nothing: StartTotal does not see it, and the next
    /// LoadGameData overwrites it.
    /// </summary>
    public int starsLevel_1;
    public int starsLevel_2;
    public int starsLevel_3;
    public int starsLevel_4;
    public int starsLevel_5;
    public int starsLevel_6;
    public int starsLevel_7;
    public int starsLevel_8;
    public int starsLevel_9;
    public int starsLevel_10;
    public int starsLevel_11;
    public int starsLevel_12;
    public int starsLevel_13;
    public int starsLevel_14;
    public int starsLevel_15;
    public int starsLevel_16;
    public int starsLevel_17;
    public int starsLevel_18;
    public int starsLevel_19;
    public int starsLevel_20;
    public int starsLevel_21;
    public int starsLevel_22;
    public int starsLevel_23;
    public int starsLevel_24;
    public int starsLevel_25;
    public int starsLevel_26;
    public int starsLevel_27;
    public int starsLevel_28;
    public int starsLevel_29;
    public int starsLevel_30;
    public int starsLevel_31;
    public int starsLevel_32;
    public int starsLevel_33;
    public int starsLevel_34;
    public int starsLevel_35;
    public int starsLevel_36;
    public int starsLevel_37;
    public int starsLevel_38;
    public int starsLevel_39;
    public int starsLevel_40;
    public int starsLevel_41;
    public int starsLevel_42;
    public int starsLevel_43;
    public int starsLevel_44;
    public int starsLevel_45;
    public int starsLevel_46;
    public int starsLevel_47;
    public int starsLevel_48;
    public int starsLevel_49;
    public int starsLevel_50;
    public int starsLevel_51;
    public int starsLevel_52;
    public int starsLevel_53;
    public int starsLevel_54;
    public int starsLevel_55;
    public int starsLevel_56;
    public int starsLevel_57;
    public int starsLevel_58;
    public int starsLevel_59;
    public int starsLevel_60;
    public int starsLevel_61;
    public int starsLevel_62;
    public int starsLevel_63;
    public int starsLevel_64;
    public int starsLevel_65;
    public int starsLevel_66;
    public int starsLevel_67;
    public int starsLevel_68;
    public int starsLevel_69;
    public int starsLevel_70;
    public int starsLevel_71;
    public int starsLevel_72;
    public int starsLevel_73;
    public int starsLevel_74;
    public int starsLevel_75;
    public int starsLevel_76;
    public int starsLevel_77;
    public int starsLevel_78;
    public int starsLevel_79;
    public int starsLevel_80;
    public int starsLevel_81;
    public int starsLevel_82;
    public int starsLevel_83;
    public int starsLevel_84;
    public int starsLevel_85;
    public int starsLevel_86;
    public int starsLevel_87;
    public int starsLevel_88;
    public int starsLevel_89;
    public int starsLevel_90;
    public int starsLevel_91;
    public int starsLevel_92;
    public int starsLevel_93;
    public int starsLevel_94;
    public int starsLevel_95;
    public int starsLevel_96;
    public int starsLevel_97;
    public int starsLevel_98;
    public int starsLevel_99;
    /// <summary>
    /// The last field has to agree with levelCount, which is 100. A further level needs its own
    /// field, a case in StarsSlot and a higher levelCount together. With levelCount at 101 and no
    /// case 101, the loop in LoadGameData would throw on its last pass; with the case but the old
    /// levelCount, GetStarsLevel would return 0 and SetStarsLevel would ignore the level.
    /// </summary>
    public int starsLevel_100;

    /// <summary>The star field of a level number in 1..100.</summary>
    private ref int StarsSlot(int level)
    {
        // Returning by ref hands out the variable instead of a copy of its number, which is why
        // LoadGameData can assign to the call and SetStarsLevel can hold the slot in a ref local.
        // It is allowed because the fields live in the GameManager object and outlast the call.
        // With a plain int return, the assignment in LoadGameData would not compile, and
        // SetStarsLevel would need another way to write its result back.
        switch (level)
        {
            // Numbering starts at 1, as in StarsKeys, whose index 0 is left unfilled. Example:
            // with 1 star held for level 1, SetStarsLevel(1, 3) gets starsLevel_1 here, finds 3
            // above 1, sets the field to 3 and stores 3 under "starsLevel_1". A later call with 2
            // or 3 changes nothing and does not flush.
            case 1:
                return ref starsLevel_1;
            case 2:
                return ref starsLevel_2;
            case 3:
                return ref starsLevel_3;
            case 4:
                return ref starsLevel_4;
            case 5:
                return ref starsLevel_5;
            case 6:
                return ref starsLevel_6;
            case 7:
                return ref starsLevel_7;
            case 8:
                return ref starsLevel_8;
            case 9:
                return ref starsLevel_9;
            case 10:
                return ref starsLevel_10;
            case 11:
                return ref starsLevel_11;
            case 12:
                return ref starsLevel_12;
            case 13:
                return ref starsLevel_13;
            case 14:
                return ref starsLevel_14;
            case 15:
                return ref starsLevel_15;
            case 16:
                return ref starsLevel_16;
            case 17:
                return ref starsLevel_17;
            case 18:
                return ref starsLevel_18;
            case 19:
                return ref starsLevel_19;
            case 20:
                return ref starsLevel_20;
            case 21:
                return ref starsLevel_21;
            case 22:
                return ref starsLevel_22;
            case 23:
                return ref starsLevel_23;
            case 24:
                return ref starsLevel_24;
            case 25:
                return ref starsLevel_25;
            case 26:
                return ref starsLevel_26;
            case 27:
                return ref starsLevel_27;
            case 28:
                return ref starsLevel_28;
            case 29:
                return ref starsLevel_29;
            case 30:
                return ref starsLevel_30;
            case 31:
                return ref starsLevel_31;
            case 32:
                return ref starsLevel_32;
            case 33:
                return ref starsLevel_33;
            case 34:
                return ref starsLevel_34;
            case 35:
                return ref starsLevel_35;
            case 36:
                return ref starsLevel_36;
            case 37:
                return ref starsLevel_37;
            case 38:
                return ref starsLevel_38;
            case 39:
                return ref starsLevel_39;
            case 40:
                return ref starsLevel_40;
            case 41:
                return ref starsLevel_41;
            case 42:
                return ref starsLevel_42;
            case 43:
                return ref starsLevel_43;
            case 44:
                return ref starsLevel_44;
            case 45:
                return ref starsLevel_45;
            case 46:
                return ref starsLevel_46;
            case 47:
                return ref starsLevel_47;
            case 48:
                return ref starsLevel_48;
            case 49:
                return ref starsLevel_49;
            // Each case must return the field with its own number, since the compiler rejects a
            // repeated case label but not a repeated field. If case 50 returned starsLevel_49,
            // loading level 50 would overwrite the stars just loaded for level 49, and both levels
            // would then share one best.
            case 50:
                return ref starsLevel_50;
            case 51:
                return ref starsLevel_51;
            case 52:
                return ref starsLevel_52;
            case 53:
                return ref starsLevel_53;
            case 54:
                return ref starsLevel_54;
            case 55:
                return ref starsLevel_55;
            case 56:
                return ref starsLevel_56;
            case 57:
                return ref starsLevel_57;
            case 58:
                return ref starsLevel_58;
            case 59:
                return ref starsLevel_59;
            case 60:
                return ref starsLevel_60;
            case 61:
                return ref starsLevel_61;
            case 62:
                return ref starsLevel_62;
            case 63:
                return ref starsLevel_63;
            case 64:
                return ref starsLevel_64;
            case 65:
                return ref starsLevel_65;
            case 66:
                return ref starsLevel_66;
            case 67:
                return ref starsLevel_67;
            case 68:
                return ref starsLevel_68;
            case 69:
                return ref starsLevel_69;
            case 70:
                return ref starsLevel_70;
            case 71:
                return ref starsLevel_71;
            case 72:
                return ref starsLevel_72;
            case 73:
                return ref starsLevel_73;
            case 74:
                return ref starsLevel_74;
            case 75:
                return ref starsLevel_75;
            case 76:
                return ref starsLevel_76;
            case 77:
                return ref starsLevel_77;
            case 78:
                return ref starsLevel_78;
            case 79:
                return ref starsLevel_79;
            case 80:
                return ref starsLevel_80;
            case 81:
                return ref starsLevel_81;
            case 82:
                return ref starsLevel_82;
            case 83:
                return ref starsLevel_83;
            case 84:
                return ref starsLevel_84;
            case 85:
                return ref starsLevel_85;
            case 86:
                return ref starsLevel_86;
            case 87:
                return ref starsLevel_87;
            case 88:
                return ref starsLevel_88;
            case 89:
                return ref starsLevel_89;
            case 90:
                return ref starsLevel_90;
            case 91:
                return ref starsLevel_91;
            case 92:
                return ref starsLevel_92;
            case 93:
                return ref starsLevel_93;
            case 94:
                return ref starsLevel_94;
            case 95:
                return ref starsLevel_95;
            case 96:
                return ref starsLevel_96;
            case 97:
                return ref starsLevel_97;
            case 98:
                return ref starsLevel_98;
            case 99:
                return ref starsLevel_99;
            case 100:
                return ref starsLevel_100;
            // Levels such as 0, -1 or 101 end here. There is no field to refer to, so throwing
            // avoids handing out a slot that belongs to another level. GetStarsLevel and
            // SetStarsLevel check the range first, returning 0 or doing nothing, and LoadGameData
            // counts only from 1 to levelCount, so none of them reaches this branch while
            // levelCount matches the cases. A new caller must do its own range check or be ready
            // for the exception.
            default:
                throw new ArgumentOutOfRangeException(nameof(level), level, "Levels are numbered 1 to 100.");
        }
    }
}
