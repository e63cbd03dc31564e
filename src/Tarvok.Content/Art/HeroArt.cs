using System.Numerics;
using Tarvok.Engine.Graphics;

namespace Tarvok.Content.Art;

/// <summary>
/// The hero: six skins, the normal form (16x16) and the super form (16x32), every pose, the growth and shrink frames,
/// pre-made invincibility palette-cycle frames, and each skin's fireball and explosion. Every hero sprite has its pivot
/// eight pixels above the bottom of the feet, so that frames of both forms stand on the same ground.
/// </summary>
internal static class HeroArt
{
    /// <summary>The skin names in the order of the skin index (0 default ... 5 ninja).</summary>
    public static readonly string[] Skins = ["defaultskin", "sleeper", "pirate", "bear", "gentleman", "ninja"];

    public static readonly string[] Poses = ["idle", "walk0", "walk1", "walk2", "walk3", "skid", "land", "jump", "fall", "swim0", "swim1", "dying", "win"];

    /// <summary>Frames a second of the run at full speed; slower running plays it slower (the animator's "walkSpeed").</summary>
    public const float RunFps = 12f;

    /// <summary>How long the landing squash shows: a single frame of the animation, about six frames of play.</summary>
    public const float LandingSeconds = 0.1f;

    // Three palette cycles for the invincibility: each maps every colour of a frame to a flash colour by its lightness.
    private static readonly int[][] CycleRamps =
    [
        [Palette.Ink, Palette.DarkRed, Palette.Red, Palette.Orange, Palette.Gold, Palette.Yellow, Palette.White],
        [Palette.Ink, Palette.DarkGreen, Palette.MidGreen, Palette.Green, Palette.Yellow, Palette.Yellow, Palette.White],
        [Palette.Ink, Palette.DarkBlue, Palette.Blue, Palette.Cyan, Palette.Cyan, Palette.White, Palette.White],
    ];

    private sealed record Layout(int HeadX, int HeadY, int HeadW, int HeadH, int BodyX, int BodyW, int BodyY, int BodyH, int LegY, int LegH, int LegW, int ShoeH, int Height);

    // The normal form is a stocky 9-pixel-wide figure; the super form has broad 12-pixel shoulders over a narrower waist.
    private static readonly Layout Normal = new(4, 3, 7, 5, 4, 8, 8, 4, 12, 2, 3, 1, 16);
    private static readonly Layout Super = new(4, 4, 8, 7, 2, 12, 11, 10, 21, 7, 3, 2, 32);

    private sealed record SkinLook(Ramp Hat, Ramp Hair, Ramp Shirt, Ramp Pants, Ramp Shoes, Ramp Arm);

    // Wren's own colours, kept under every outfit: a shock of ember-orange hair and the long teal scarf that streams
    // behind, so every skin still reads as the same hero.
    internal static readonly Ramp WrenHair = new(Palette.Gold, Palette.Orange, Palette.Rust);
    internal static readonly Ramp WrenScarf = new(Palette.Cyan, Palette.Blue, Palette.DarkBlue);
    internal static readonly Ramp WrenTunic = new(Palette.Magenta, Palette.Plum, Palette.Night);

    // The ninja's suit is a night blue one step lighter than black, so that it still reads against caves and castle walls.
    private static readonly Ramp NinjaCloth = new(Palette.Slate, Palette.DarkSlate, Palette.Night);

    // The bear suit: a dark brown fur so that the cream belly, the muzzle and the hero's face stand out of it, with
    // darker paws and inner ears.
    private static readonly Ramp BearFur = new(Palette.Brown, Palette.DarkBrown, Palette.Umber);
    private static readonly Ramp BearPaw = new(Palette.DarkBrown, Palette.Umber, Palette.Ink);
    private static readonly Ramp BearBelly = new(Palette.Cream, Palette.Cream, Palette.Tan);

    private static SkinLook Look(string skin) => skin switch
    {
        "sleeper" => new(Ramp.Ice, WrenHair, Ramp.Ice, Ramp.Ice, Ramp.Pinkish, Ramp.Ice),
        "pirate" => new(Ramp.RedCloth, WrenHair, Ramp.White, Ramp.Leather, Ramp.Black, Ramp.White),
        "bear" => new(BearFur, BearFur, BearFur, BearFur, BearPaw, BearFur),
        "gentleman" => new(Ramp.Black, WrenHair, Ramp.DarkStone, Ramp.DarkStone, Ramp.Black, Ramp.DarkStone),
        "ninja" => new(NinjaCloth, NinjaCloth, NinjaCloth, NinjaCloth, Ramp.Black, NinjaCloth),
        _ => new(WrenHair, WrenHair, WrenTunic, Ramp.Leather, Ramp.Black, WrenTunic),
    };

    public static void Build(ArtBuilder b)
    {
        b.Group = "hero";
        foreach (string skin in Skins)
        {
            foreach (var (form, layout) in new[] { ("normal", Normal), ("super", Super) })
            {
                var pivot = new Vector2(0.5f, 8f / layout.Height);
                foreach (string pose in Poses)
                {
                    string name = $"hero_{skin}_{form}_{pose}";
                    var image = Draw(skin, layout, pose);
                    b.Add(name, image, pivot);
                    for (int c = 0; c < CycleRamps.Length; c++)
                    {
                        b.Add($"{name}_inv{c}", Cycle(image, CycleRamps[c]), pivot);
                    }
                }

                string p = $"hero_{skin}_{form}_";
                string state = $"player_{skin}_{form}_";
                b.Anim(state + "resting", 2, true, p + "idle");
                b.Anim(state + "walking", RunFps, true, p + "walk0", p + "walk1", p + "walk2", p + "walk3");
                b.Anim(state + "skidding", 1, false, p + "skid");
                b.Anim(state + "landing", 1f / LandingSeconds, false, p + "land");
                b.Anim(state + "jumping", 1, false, p + "jump");
                b.Anim(state + "falling", 1, false, p + "fall");
                b.Anim(state + "swimming", 6, true, p + "swim0", p + "swim1");
                b.Anim(state + "dying", 1, false, p + "dying");
                b.Anim(state + "won", 1, false, p + "win");
                foreach (var (pose, fps) in new[] { ("resting", 2f), ("walking", RunFps), ("skidding", 1f), ("landing", 1f / LandingSeconds), ("jumping", 1f), ("falling", 1f), ("swimming", 6f) })
                {
                    var baseAnim = b.Catalog.GetAnimation(state + pose);
                    var frames = new List<string>();
                    for (int i = 0; i < 6; i++)
                    {
                        frames.Add($"{baseAnim.Frames[i % baseAnim.Frames.Count]}_inv{i % CycleRamps.Length}");
                    }

                    b.Anim(state + pose + "_invincible", Math.Max(fps, 15f), true, [.. frames]);
                }
            }

            // Growth and shrink: the two forms alternate with a middle size, as one 16x32 cell each.
            var pivotTall = new Vector2(0.5f, 8f / 32f);
            string g = $"hero_{skin}_grow_";
            b.Add(g + "0", Tall(b.Image($"hero_{skin}_normal_idle")), pivotTall);
            b.Add(g + "1", Tall(Squash(b.Image($"hero_{skin}_super_idle"), 24)), pivotTall);
            b.Add(g + "2", b.Image($"hero_{skin}_super_idle"), pivotTall);
            b.Anim($"player_{skin}_transit_super", 10, false, g + "0", g + "1", g + "0", g + "1", g + "2", g + "1", g + "2", g + "1", g + "2");
            b.Anim($"player_{skin}_transit_normal", 10, false, g + "2", g + "1", g + "2", g + "1", g + "0", g + "1", g + "0", g + "1", g + "0");
        }

        BuildFireballs(b);
    }

    /// <summary>The invincibility cycle's palettes as colour lists (darkest to lightest), for code that tints instead.</summary>
    public static IReadOnlyList<int[]> InvincibleCycles => CycleRamps;

    private static PixelImage Draw(string skin, Layout l, string pose)
    {
        var look = Look(skin);
        var c = new Canvas(16, l.Height);
        bool super = l.Height > 16;
        int legBack = l.HeadX, legFront = l.HeadX + l.HeadW - l.LegW;
        int backLift = 0, frontLift = 0;
        if (pose == "land")
        {
            // The landing squash: the knees give, so head and body sink over feet that stay put, and the body spreads
            // a pixel each side. Only the picture changes: the hero's box keeps its size.
            int sink = super ? 3 : 2;
            l = l with { HeadY = l.HeadY + sink, BodyY = l.BodyY + sink, LegY = l.LegY + sink, LegH = l.LegH - sink, BodyX = l.BodyX - 1, BodyW = l.BodyW + 2 };
        }
        else if (pose == "skid")
        {
            // The skid: turned to the new way while the run still carries him back, so the head leans into the turn
            // over feet braced wide behind.
            l = l with { HeadX = l.HeadX + 2, BodyX = l.BodyX + 1 };
        }

        int bodyX = l.BodyX, bodyW = l.BodyW;
        switch (pose)
        {
            case "walk0":
                legBack -= 1;
                legFront += 1;
                break;
            case "walk1":
                legBack += 1;
                legFront -= 1;
                frontLift = 1;
                break;
            case "walk2":
                legBack -= 1;
                legFront += 1;
                backLift = 1;
                break;
            case "walk3":
                // The other passing step: the back foot comes through.
                legBack += 1;
                legFront -= 1;
                backLift = 1;
                break;
            case "skid":
                legBack -= 3;
                frontLift = 1;
                break;
            case "land":
                legBack -= 1;
                legFront += 1;
                break;
            case "jump":
                legBack -= 1;
                legFront += 1;
                frontLift = super ? 3 : 2;
                break;
            case "fall":
                // Coming down: both legs reach for the ground, spread a little.
                legBack -= 1;
                legFront += 1;
                break;
            case "swim0":
                legBack -= 2;
                legFront += 1;
                backLift = 1;
                break;
            case "swim1":
                legBack -= 1;
                frontLift = 1;
                break;
            case "dying":
            case "win":
                legBack -= 1;
                legFront += 1;
                break;
        }

        // Legs and shoes, back leg first so the front one overlaps it.
        DrawLeg(c, l, look, legBack, backLift);
        DrawLeg(c, l, look, legFront, frontLift);

        // Body: shirt, with trousers or overalls below.
        c.Rect(bodyX, l.BodyY, bodyW, l.BodyH, look.Shirt);
        int pantsH = super ? 4 : 2;
        c.Rect(bodyX, l.BodyY + l.BodyH - pantsH, bodyW, pantsH, look.Pants);
        if (super)
        {
            // Rounded shoulders and a waist one pixel narrower each side, so the broad chest reads as a torso, not a box.
            c.Erase(bodyX, l.BodyY).Erase(bodyX + bodyW - 1, l.BodyY);
            c.EraseRect(bodyX, l.BodyY + l.BodyH - pantsH, 1, pantsH).EraseRect(bodyX + bodyW - 1, l.BodyY + l.BodyH - pantsH, 1, pantsH);
        }
        switch (skin)
        {
            case "defaultskin":
                // The traveller's tunic: a dark belt with a brass buckle over the trousers.
                c.Rect(bodyX, l.BodyY + l.BodyH - pantsH, bodyW, 1, Palette.Umber).Plot(bodyX + bodyW - 3, l.BodyY + l.BodyH - pantsH, Palette.Gold);
                break;
            case "sleeper":
                for (int y = l.BodyY + 1; y < l.BodyY + l.BodyH; y += 2)
                {
                    c.Rect(bodyX, y, bodyW, 1, Palette.White);
                }

                break;
            case "pirate":
                for (int y = l.BodyY + 1; y < l.BodyY + l.BodyH - pantsH; y += 2)
                {
                    c.Rect(bodyX, y, bodyW, 1, Ramp.RedCloth);
                }

                c.Rect(bodyX, l.BodyY + l.BodyH - pantsH, bodyW, 1, Palette.Gold);
                break;
            case "bear":
                c.Ellipse(bodyX + bodyW / 2f + 0.5f, l.BodyY + l.BodyH / 2f + (super ? 0 : 0.5f), bodyW / 2f - 1, l.BodyH / 2f + (super ? -0.5f : 0.5f), BearBelly);
                break;
            case "gentleman":
                c.Rect(bodyX + bodyW / 2 - 1, l.BodyY, 2, super ? 4 : 2, Palette.White);
                c.Plot(bodyX + bodyW / 2, l.BodyY, Palette.Red);
                break;
            case "ninja":
                c.Rect(bodyX, l.BodyY + l.BodyH - pantsH - 1, bodyW, 1, Palette.Red);
                break;
        }

        DrawScarf(c, l, bodyX, pose, super);

        // Head: the chin is rounded at the front.
        c.Rect(l.HeadX, l.HeadY, l.HeadW, l.HeadH, Ramp.Skin);
        c.Erase(l.HeadX + l.HeadW - 1, l.HeadY + l.HeadH - 1);
        int eyeX = l.HeadX + l.HeadW - 2, eyeY = l.HeadY + (super ? 2 : 1);
        c.Plot(l.HeadX + l.HeadW, l.HeadY + (super ? 3 : 2), Ramp.Skin); // nose
        c.Rect(l.HeadX, l.HeadY, super ? 3 : 2, super ? 4 : 3, look.Hair);
        DrawHeadwear(c, l, look, skin, super);
        if (pose == "dying")
        {
            c.Plot(eyeX - 1, eyeY, Palette.Ink).Plot(eyeX + 1, eyeY, Palette.Ink).Plot(eyeX, eyeY + 1, Palette.Ink)
             .Plot(eyeX - 1, eyeY + 2, Palette.Ink).Plot(eyeX + 1, eyeY + 2, Palette.Ink);
        }
        else
        {
            c.Rect(eyeX, eyeY, 1, super ? 3 : 2, Palette.Ink);
            if (super)
            {
                c.Plot(eyeX - 1, eyeY, Palette.White);
            }
        }

        if (skin == "pirate")
        {
            c.Rect(eyeX - (super ? 1 : 0), eyeY, super ? 3 : 2, super ? 2 : 2, Palette.Ink);
            c.Line(l.HeadX + 1, l.HeadY + 1, eyeX, eyeY, Palette.Ink);
        }

        if (skin == "bear")
        {
            // The suit's snout: a cream muzzle with a dark nose tip, in front of the face.
            c.Rect(l.HeadX + l.HeadW - 1, l.HeadY + (super ? 3 : 2), 2, 2, BearBelly).Plot(l.HeadX + l.HeadW, l.HeadY + (super ? 3 : 2), Palette.Ink);
        }

        if (skin == "gentleman")
        {
            // A gold monocle chain from the eye down the cheek.
            c.Line(eyeX + 1, eyeY + 1, eyeX + 1, eyeY + (super ? 4 : 3), Palette.Gold);
        }

        // Front arm: down at rest, forward or back when walking, raised when jumping, dying or winning.
        var hand = skin == "bear" ? BearPaw : Ramp.Skin;
        int armX = bodyX + bodyW / 2 - 1, armY = l.BodyY + 1, armLen = super ? 5 : 2;
        switch (pose)
        {
            case "walk0":
            case "swim1":
                c.Rect(armX + 2, armY, 2, 2, look.Arm).Rect(armX + 4, armY + 1, 1, 1, hand);
                break;
            case "walk2":
                c.Rect(armX - 2, armY, 2, armLen, look.Arm).Plot(armX - 2, armY + armLen, hand);
                break;
            case "jump":
            case "swim0":
                c.Rect(armX + 2, armY - (super ? 4 : 3), 2, super ? 5 : 4, look.Arm).Rect(armX + 2, armY - (super ? 5 : 4), 2, 1, hand);
                break;
            case "skid":
                // The arm flung out ahead, low, as he pulls round.
                c.Rect(armX + 2, armY + 1, 3, 2, look.Arm).Rect(armX + 5, armY + 1, 1, 2, hand);
                break;
            case "fall":
                // The arm stretched out in front for balance, the hand a little raised.
                c.Rect(armX + 2, armY, 3, 2, look.Arm).Rect(armX + 5, armY - 1, 1, 2, hand);
                break;
            case "dying":
            case "win":
                c.Rect(bodyX - 1, armY - 4, 2, 5, look.Arm).Rect(bodyX - 1, armY - 5, 2, 1, hand);
                c.Rect(bodyX + bodyW - 1, armY - 4, 2, 5, look.Arm).Rect(bodyX + bodyW - 1, armY - 5, 2, 1, hand);
                break;
            default:
                c.Rect(armX, armY, 2, armLen + 1, look.Arm).Rect(armX, armY + armLen + 1, 2, 1, hand);
                break;
        }

        return c.Render();
    }

    // The scarf knots at the neck; its tail hangs at rest, streams behind when running or swimming and flies up in a jump.
    private static void DrawScarf(Canvas c, Layout l, int bodyX, string pose, bool super)
    {
        int neckY = l.BodyY;
        c.Rect(l.HeadX, neckY, l.HeadW - 1, 1, WrenScarf);
        int tailX = Math.Max(1, bodyX - (super ? 1 : 2));
        switch (pose)
        {
            case "walk0":
            case "walk1":
            case "walk2":
            case "walk3":
            case "skid":
            case "swim0":
            case "swim1":
                // The tail's tip flutters: low on one passing step, high on the other.
                int tipY = pose == "walk1" ? neckY + 2 : pose == "walk3" ? neckY - 1 : neckY + 1;
                c.Rect(tailX, neckY, l.HeadX - tailX, 1, WrenScarf).Plot(tailX, tipY, WrenScarf);
                break;
            case "fall":
                c.Rect(tailX + 1, neckY - 3, 1, 3, WrenScarf).Plot(tailX, neckY - 4, WrenScarf);
                break;
            case "jump":
                c.Rect(tailX + 1, neckY - 1, l.HeadX - tailX - 1, 1, WrenScarf).Plot(tailX, neckY - 2, WrenScarf);
                break;
            default:
                c.Rect(l.HeadX - 1, neckY, 1, super ? 4 : 3, WrenScarf);
                break;
        }
    }

    private static void DrawLeg(Canvas c, Layout l, SkinLook look, int x, int lift)
    {
        int legH = l.LegH - lift;
        int shoeY = l.LegY + legH;
        if (legH > 0)
        {
            c.Rect(x, l.LegY, l.LegW, legH, look.Pants);
        }

        c.Rect(x, shoeY, l.LegW + 1, l.ShoeH, look.Shoes);
    }

    private static void DrawHeadwear(Canvas c, Layout l, SkinLook look, string skin, bool super)
    {
        int x = l.HeadX, y = l.HeadY, w = l.HeadW;
        switch (skin)
        {
            case "sleeper":
                // A floppy night cap falling back, with a white bobble.
                c.Rect(x, y - 2, w, 2, look.Hat).Rect(x - 1, y - 1, 2, 3, look.Hat).Rect(x - 2, y + 1, 2, 2, Palette.White);
                c.Rect(x, y - 1, w, 1, Palette.White);
                break;
            case "pirate":
                c.Rect(x, y - 2, w, 3, look.Hat).Rect(x - 2, y, 2, 2, look.Hat).Plot(x + w - 2, y - 1, Palette.White);
                break;
            case "bear":
                // A hood over the whole head with the hero's face showing, two round ears with dark insides.
                c.Rect(x - 1, y - 1, w + 1, l.HeadH + 1, look.Hat);
                c.Rect(x + 2, y + 1, w - 2, l.HeadH - 1, Ramp.Skin);
                int earH = super ? 2 : 1;
                c.Rect(x - 1, y - 1 - earH, 2, earH, look.Hat).Rect(x + w - 3, y - 1 - earH, 2, earH, look.Hat);
                c.Plot(x, y - 2, BearPaw).Plot(x + w - 2, y - 2, BearPaw);
                break;
            case "gentleman":
                // A top hat as tall as the cell allows, leaving the top row for its outline.
                c.Rect(x - 1, y - 1, w + 2, 1, look.Hat).Rect(x, y - (super ? 3 : 2), w, super ? 2 : 1, look.Hat);
                c.Rect(x, y - 2, w, 1, Palette.DarkRed);
                c.Plot(x + w, y + (super ? 1 : 0), Palette.Ink);
                break;
            case "ninja":
                c.Rect(x, y - 1, w, l.HeadH + 1, look.Hat);
                c.Rect(x + 2, y + 1, w - 1, super ? 3 : 2, Ramp.Skin);
                c.Rect(x, y - 1, w, 1, Ramp.RedCloth).Rect(x - 2, y - 1, 2, 1, Ramp.RedCloth).Plot(x - 3, y, Ramp.RedCloth);
                break;
            default:
                // No hat: a shock of hair swept back in three spikes.
                c.Rect(x, y - 1, w, 2, look.Hair).Rect(x - 1, y, 2, super ? 3 : 2, look.Hair);
                c.Plot(x + 1, y - 2, look.Hair).Plot(x + 3, y - 2, look.Hair).Plot(x + 5, y - 2, look.Hair).Plot(x - 1, y - 1, look.Hair);
                break;
        }
    }

    private static PixelImage Tall(PixelImage small)
    {
        var tall = new PixelImage(16, 32);
        tall.Blit(small, 0, 32 - small.Height);
        return tall;
    }

    // A copy squeezed vertically to the given height by dropping rows evenly (nearest rows, no blending).
    private static PixelImage Squash(PixelImage source, int height)
    {
        var result = new PixelImage(source.Width, height);
        for (int y = 0; y < height; y++)
        {
            int sy = y * source.Height / height;
            Array.Copy(source.Pixels, sy * source.Width, result.Pixels, y * result.Width, source.Width);
        }

        return result;
    }

    /// <summary>Remaps every colour of a picture to a cycle ramp by its lightness (the outline stays the darkest step).</summary>
    internal static PixelImage Cycle(PixelImage source, int[] ramp)
    {
        var result = source.Clone();
        for (int i = 0; i < result.Pixels.Length; i++)
        {
            uint p = result.Pixels[i];
            if ((p >> 24) == 0)
            {
                continue;
            }

            int lum = (int)((p & 0xFF) * 3 + ((p >> 8) & 0xFF) * 6 + ((p >> 16) & 0xFF)) / 10;
            int step = Math.Min(ramp.Length - 1, lum * ramp.Length / 256);
            result.Pixels[i] = Palette.Get(ramp[step]);
        }

        return result;
    }

    private static void BuildFireballs(ArtBuilder b)
    {
        b.Group = "fireballs";
        // skin-specific fireballs: default fire, bear honey ball, gentleman cane spark (blue), ninja star.
        var kinds = new (string Name, Ramp Core, Ramp Glow, bool Star)[]
        {
            ("defaultskin", Ramp.Fire, Ramp.Gold, false),
            ("bear", Ramp.Gold, Ramp.Fur, false),
            ("gentleman", Ramp.Ice, Ramp.Sea, false),
            ("ninja", Ramp.Stone, Ramp.DarkStone, true),
        };
        foreach (var k in kinds)
        {
            var frames = new string[4];
            for (int f = 0; f < 4; f++)
            {
                var c = new Canvas(8, 8);
                if (k.Star)
                {
                    bool diag = f % 2 == 1;
                    c.Ellipse(4, 4, 1.5f, 1.5f, k.Core);
                    if (diag)
                    {
                        c.Line(1, 1, 6, 6, k.Core).Line(1, 6, 6, 1, k.Core);
                    }
                    else
                    {
                        c.Rect(3, 0, 2, 8, k.Core).Rect(0, 3, 8, 2, k.Core);
                    }

                    c.Plot(3, 3, Palette.Ink).Plot(4, 4, Palette.Ink);
                }
                else
                {
                    c.Ellipse(4, 4, 3f, 3f, k.Glow).Ellipse(3.5f + (f == 1 ? 1 : 0), 3.5f + (f == 2 ? 1 : 0), 2f, 2f, k.Core);
                    c.Plot(f % 2 == 0 ? 2 : 5, f < 2 ? 2 : 5, Palette.White);
                }

                frames[f] = b.Add($"fireball_{k.Name}_{f}", c.Render());
            }

            b.Anim($"player_fireball_{k.Name}", 12, true, frames);

            var boom = new string[3];
            for (int f = 0; f < 3; f++)
            {
                var c = new Canvas(16, 16);
                float r = 3 + f * 2.2f;
                c.Ellipse(8, 8, r, r, k.Glow);
                if (f < 2)
                {
                    c.Ellipse(8, 8, r - 2, r - 2, k.Core);
                }
                else
                {
                    c.EraseEllipse(8, 8, r - 2.5f, r - 2.5f);
                }

                for (int s = 0; s < 4; s++)
                {
                    int dx = (s % 2 == 0 ? 1 : -1) * (int)(r + 1), dy = (s < 2 ? 1 : -1) * (int)(r + 1) / 2;
                    c.Plot(8 + dx, 8 + dy, Palette.Yellow);
                }

                boom[f] = b.Add($"explosion_{k.Name}_{f}", c.Render(outline: f < 2));
            }

            b.Anim($"player_fireball_{k.Name}_explode", 15, false, boom);
        }
    }
}
