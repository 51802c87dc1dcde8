-- The tables of the first release. IF NOT EXISTS: a database made before versions were recorded already has them.
CREATE TABLE IF NOT EXISTS players (
    id TEXT PRIMARY KEY, token_hash BLOB NOT NULL UNIQUE, created_at TEXT NOT NULL);
CREATE TABLE IF NOT EXISTS saves (
    player TEXT NOT NULL, name TEXT NOT NULL, data BLOB NOT NULL, version INTEGER NOT NULL,
    saved_at TEXT NOT NULL, PRIMARY KEY (player, name));
CREATE TABLE IF NOT EXISTS scores (
    board TEXT NOT NULL, player TEXT NOT NULL, score INTEGER NOT NULL, submitted_at TEXT NOT NULL,
    PRIMARY KEY (board, player));
CREATE INDEX IF NOT EXISTS scores_by_board ON scores (board, score DESC);
CREATE TABLE IF NOT EXISTS achievements (
    player TEXT NOT NULL, id TEXT NOT NULL, progress REAL NOT NULL, steps INTEGER NOT NULL,
    PRIMARY KEY (player, id));
CREATE TABLE IF NOT EXISTS events (
    player TEXT NOT NULL, name TEXT NOT NULL, payload TEXT NOT NULL, received_at TEXT NOT NULL);
