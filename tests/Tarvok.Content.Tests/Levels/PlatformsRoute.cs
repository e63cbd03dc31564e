using System.Text;
using Tarvok.Content.Demo;
using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Game.Level;
using Tarvok.Game.Player;
using Tarvok.Game.World;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// Plays the platforms sample level as a player who knows it: a hop onto the spring and a throw onto the wall, short
/// steps along with the ferry, a jump onto the lift as it comes down, off it at the top, quick hops over the falling
/// stones, and a leap onto the first sinking platform as it comes in at the top, then down the other two to the
/// flag. Each key change is a line of an input script (frames counted from the run's start, as
/// <c>tarvok --scene platforms --input</c> counts them), which then replays alone.
/// </summary>
internal sealed class PlatformsRoute
{
    private readonly LevelRun run;
    private readonly StringBuilder lines = new("# The sample level \"platforms\": a route to the flag, replayed by the tests.\n");
    private readonly MovingPlatform ferry, lift;
    private readonly CyclicPlatform[] sinking;
    private bool right, jump;
    private int jumpUntil, stepAt, next;
    private Step step;

    private PlatformsRoute(LevelRun run)
    {
        this.run = run;
        MovingPlatform[] moving = [.. EngineObject.FindObjectsOfType<MovingPlatform>().OrderBy(p => p.Transform.Position.X)];
        (ferry, lift) = (moving[0], moving[1]);
        sinking = [.. EngineObject.FindObjectsOfType<CyclicPlatform>().OrderBy(p => p.Transform.Position.X)];
    }

    private enum Step
    {
        RunToSpring, OnSpring, RunToFerry, WaitForFerry, StepOntoFerry, WalkWithFerry, OffFerry, DropToFloor, Landed,
        ToLiftPit, WaitForLift, OntoLift, RideLift, StoneOne, OnStoneOne, StoneTwo, OnStoneTwo, StoneThree, OnStoneThree,
        ToLastLedge, WaitForSinking, Sinking, OnSinking, ToFlag,
    }

    /// <summary>Plays the level from a fresh start; the script, and whether it reached the flag.</summary>
    public static (string Script, bool Won) Find()
    {
        using var run = new LevelRun(PlatformsScene.Name);
        var route = new PlatformsRoute(run);
        for (int f = 0; f < 60 * 120 && !run.Won && !run.Lost; f++)
        {
            if (run.Controller.gameState == LevelManager.GameStates.InGame)
            {
                route.Decide();
            }

            run.Runtime.Step();
        }

        return (route.lines.ToString(), run.Won);
    }

    private PlayerController Hero => run.Hero;

    private int Now => run.Runtime.Time.FrameCount;

    private void Right(bool on) => ScriptKeys.Set(run.Runtime, lines, Now + 1, Key.Right, on, ref right);

    private void Jump(int hold)
    {
        ScriptKeys.Set(run.Runtime, lines, Now + 1, Key.Space, true, ref jump);
        jumpUntil = Now + hold;
    }

    private void Go(Step to)
    {
        step = to;
        stepAt = Now;
    }

    private static float TopOf(Component platform) => platform.Transform.Position.Y + 0.3125f;

    private void Decide()
    {
        if (jump && Now >= jumpUntil)
        {
            ScriptKeys.Set(run.Runtime, lines, Now + 1, Key.Space, false, ref jump);
        }

        float x = Hero.Transform.Position.X, feet = Hero.Transform.Position.Y - 0.5f;
        bool grounded = Hero.isGrounded, still = Hero.playerVelocity.X == 0f;
        switch (step)
        {
            // A hop from beside the spring onto it, keys let go; once thrown, on to the wall's top.
            case Step.RunToSpring: Right(true); if (x >= 16.3f) { Jump(6); Go(Step.OnSpring); } break;
            case Step.OnSpring: if (Now - stepAt == 4) { Right(false); } if (Hero.playerVelocity.Y > 20f) { Right(true); Go(Step.RunToFerry); } break;

            // The ferry slides away under a hero who stands still: walk with it in short steps.
            case Step.RunToFerry: if (x >= 33.4f && grounded) { Right(false); Go(Step.WaitForFerry); } break;
            case Step.WaitForFerry: if (still && ferry.Transform.Position.X <= 35.6f) { Right(true); Go(Step.StepOntoFerry); } break;
            case Step.StepOntoFerry: if (x >= 35.3f) { Right(false); Go(Step.WalkWithFerry); } break;
            case Step.WalkWithFerry: Right(x < ferry.Transform.Position.X + 0.6f); if (ferry.Transform.Position.X >= 43.4f) { Right(true); Go(Step.OffFerry); } break;

            // Up the step, down to the floor, to the lift's pit; onto the lift as it comes down, off at the top.
            case Step.OffFerry: if (x >= 52.8f && grounded) { Jump(25); Go(Step.DropToFloor); } break;
            case Step.DropToFloor: if (x >= 57.1f && feet < 8.9f) { Right(false); Go(Step.Landed); } break;
            case Step.Landed: if (grounded) { Right(true); Go(Step.ToLiftPit); } break;
            case Step.ToLiftPit: if (x >= 61.0f) { Right(false); Go(Step.WaitForLift); } break;
            case Step.WaitForLift: if (still && lift.Transform.Position.Y < 1.4f && lift.targetPosition == lift.Position1) { Right(true); Jump(8); Go(Step.OntoLift); } break;
            case Step.OntoLift: if (x >= 63.3f) { Right(false); Go(Step.RideLift); } break;
            case Step.RideLift: if (lift.Transform.Position.Y >= 8.5f && lift.targetPosition == lift.Position2) { Right(true); Go(Step.StoneOne); } break;

            // The falling stones: a hop from each as soon as it is stood on, steering to the next one's middle.
            case Step.StoneOne: if (x >= 78.9f && grounded) { Right(false); Go(Step.OnStoneOne); } break;
            case Step.OnStoneOne: if (Now - stepAt > 1) { Right(true); Jump(14); Go(Step.StoneTwo); } break;
            case Step.StoneTwo: if (x >= 82.6f) { Right(false); } if (x >= 82.9f && grounded) { Go(Step.OnStoneTwo); } break;
            case Step.OnStoneTwo: if (Now - stepAt > 1) { Right(true); Jump(14); Go(Step.StoneThree); } break;
            case Step.StoneThree: if (x >= 86.6f) { Right(false); } if (x >= 86.9f && grounded) { Go(Step.OnStoneThree); } break;
            case Step.OnStoneThree: if (Now - stepAt > 1) { Right(true); Jump(20); Go(Step.ToLastLedge); } break;

            // From the last ledge onto the first sinking platform as it comes in at the top, then down from one to the next.
            case Step.ToLastLedge: if (x >= 100.6f && feet >= 8.9f) { Right(false); Go(Step.WaitForSinking); } break;
            case Step.WaitForSinking:
                if (still && TopOf(sinking[0]) > 9.9f && TopOf(sinking[0]) < 10.2f)
                {
                    Right(true);
                    Jump(22);
                    next = 0;
                    Go(Step.Sinking);
                }

                break;
            case Step.Sinking:
                {
                    float target = next < sinking.Length ? sinking[next].Transform.Position.X : 119f;
                    if (x >= target - 0.3f)
                    {
                        Right(false);
                    }

                    if (grounded && Hero.playerVelocity.Y <= 0f && x >= target - 1.4f)
                    {
                        Go(next < sinking.Length ? Step.OnSinking : Step.ToFlag);
                    }
                }

                break;
            case Step.OnSinking:
                {
                    float nextTop = next + 1 < sinking.Length ? TopOf(sinking[next + 1]) : 1f;
                    if (Now - stepAt >= 2 && nextTop > feet - 4f && nextTop < feet + 0.3f)
                    {
                        next++;
                        Right(true);
                        Jump(6);
                        Go(Step.Sinking);
                    }
                }

                break;
            case Step.ToFlag: Right(true); break;
        }
    }
}
