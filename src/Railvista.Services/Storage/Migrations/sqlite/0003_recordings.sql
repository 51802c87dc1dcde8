-- One recorded drive per player and level: the best the player has uploaded, ranked by the points it claims.
CREATE TABLE IF NOT EXISTS recordings (
    player TEXT NOT NULL, level INTEGER NOT NULL, score INTEGER NOT NULL, data BLOB NOT NULL, uploaded_at TEXT NOT NULL,
    PRIMARY KEY (player, level));
CREATE INDEX IF NOT EXISTS recordings_by_level ON recordings (level, score DESC);
