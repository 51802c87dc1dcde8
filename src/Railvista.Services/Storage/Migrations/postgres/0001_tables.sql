-- The tables of the first release, the same as the single-file store's.
CREATE TABLE players (
    id TEXT PRIMARY KEY, token_hash BYTEA NOT NULL UNIQUE, created_at TIMESTAMPTZ NOT NULL);
CREATE TABLE saves (
    player TEXT NOT NULL, name TEXT NOT NULL, data BYTEA NOT NULL, version BIGINT NOT NULL,
    saved_at TIMESTAMPTZ NOT NULL, PRIMARY KEY (player, name));
CREATE TABLE scores (
    board TEXT NOT NULL, player TEXT NOT NULL, score BIGINT NOT NULL, submitted_at TIMESTAMPTZ NOT NULL,
    PRIMARY KEY (board, player));
CREATE INDEX scores_by_board ON scores (board, score DESC);
CREATE TABLE achievements (
    player TEXT NOT NULL, id TEXT NOT NULL, progress DOUBLE PRECISION NOT NULL, steps BIGINT NOT NULL,
    PRIMARY KEY (player, id));
CREATE TABLE events (
    player TEXT NOT NULL, name TEXT NOT NULL, payload TEXT NOT NULL, received_at TIMESTAMPTZ NOT NULL);
