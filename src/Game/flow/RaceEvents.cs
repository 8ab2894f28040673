namespace DrawnWheels.Game.Flow;

// The five race events of the race controller. They take no argument; subscribers are called
// synchronously in the order they subscribed.
public delegate void OnOpponentsFinding();

public delegate void OnGameStart();

public delegate void OnRaceBegin();

public delegate void OnRaceStart();

public delegate void OnGameContinue();
