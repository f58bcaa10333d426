namespace FSM;

/// <summary>Identifies a page within a book scene. Identity only: page order is the machine's list.</summary>
public enum StateEnum
{
    State1 = 0,
    State2 = 1,
    State3 = 2,
    State4 = 3,
    State5 = 4,
    State6 = 5,
    State7 = 6,
    State8 = 7,
    State9 = 8,
    State10 = 9,
    State11 = 10,
}

/// <summary>Identifies an action within one page. Identity only: play order is the page's list.</summary>
public enum ActionEnum
{
    Action1 = 0,
    Action2 = 1,
    Action3 = 2,
    Action4 = 3,
    Action5 = 4,
    Action6 = 5,
    Action7 = 6,
    Action8 = 7,
    Action9 = 8,
    Action10 = 9,
    Action11 = 10,
    Action12 = 11,
    Action13 = 12,
    Action14 = 13,
    Action15 = 14,
    Action16 = 15,
    Action17 = 16,
    Action18 = 17,
    Action19 = 18,
    Action20 = 19,
    Action21 = 20,
    Action22 = 21,
    Action23 = 22,
    Action24 = 23,
    Action25 = 24,
    Action26 = 25,
    Action27 = 26,
}
