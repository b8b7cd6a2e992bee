namespace Tavo.Engine;

public enum LogLevel { Info, Warning, Error }
